using System.Globalization;
using Tread.Engine.Audio;
using Tread.Engine.Core;
using Tread.Game.Core;

namespace Tread.Game.Shop;

/// <summary>
/// One cosmetic item of the shop, keyed by the name of its object. Its state decides what a
/// click does: show the level it waits for, ask for a rewarded video, spend coins, put it on
/// or take it off. Putting it on takes off every other worn item that shares one of its body
/// slots, then puts its sub-items on.
/// </summary>
public sealed class Shop_Item : Component
{
    public enum e_Item_State
    {
        Locked = 0,
        Level_Locked = 1,
        RV_Locked = 2,
        Buyable = 3,
        Owned = 4,
        In_Use = 5,
    }

    public enum e_Item_Tear
    {
        Stylish = 0,
        Glamour = 1,
        VIP = 2,
    }

    public enum e_Shop_Toggle_Group
    {
        Hair = 0,
        Upper_Wear = 1,
        Lower_Wear = 2,
        Shoes = 3,
        Tatoo = 4,
        Foot_FX = 5,
    }

    /// <summary>The icon's name, shown by item buttons and the unlock screen.</summary>
    public string Image = "";

    /// <summary>The preview clip's name for the in-level offer shop, or null.</summary>
    public string? Video_Clip;

    public e_Item_Tear Item_Tier = e_Item_Tear.Stylish;
    public e_Item_State State = e_Item_State.RV_Locked;
    public int Unlock_Level;
    public bool Watch_Ads = true;
    public int Price;
    public List<e_Shop_Toggle_Group> Toggle_Groups = [];
    public bool Removable;
    public string[] Sub_Items = [];

    private Action? Click_Update_Callback;

    // Guards the sub-item walk: an item already being put on is not put on again, so a loop of sub-items ends.
    private bool Using;

    /// <summary>The click entry point of every shop screen; <paramref name="click_update_callback"/> runs only when the click completed.</summary>
    public void Item_Button_Clicked(Action? click_update_callback)
    {
        Click_Update_Callback = click_update_callback;
        switch (State)
        {
            case e_Item_State.Locked:
                break;
            case e_Item_State.Level_Locked:
                Show_Unlock_Level_Popup();
                break;
            case e_Item_State.RV_Locked:
                Watch_Ad_For_Item();
                break;
            case e_Item_State.Buyable:
                Buy_Item();
                break;
            case e_Item_State.Owned:
                Use_Item();
                Click_Update_Callback?.Invoke();
                break;
            case e_Item_State.In_Use:
                if (Removable)
                {
                    Set_State(e_Item_State.Owned);
                    Click_Update_Callback?.Invoke();
                }

                break;
        }
    }

    /// <summary>The success callback of the item's rewarded video.</summary>
    public void Ad_Watched_For_Item()
    {
        if (State != e_Item_State.RV_Locked)
        {
            return;
        }

        Use_Item();
        Click_Update_Callback?.Invoke();
    }

    /// <summary>Releases a level-locked item: to a video, to a price, or free (and worn when <paramref name="use_now"/>).</summary>
    public void Unlock_Item(bool use_now)
    {
        if (Watch_Ads)
        {
            Set_State(e_Item_State.RV_Locked);
        }
        else if (Price > 0)
        {
            Set_State(e_Item_State.Buyable);
        }
        else
        {
            Set_State(e_Item_State.Owned);
            if (use_now)
            {
                Use_Item();
            }
        }
    }

    public void Random_Unlock_Item()
    {
        Set_State(e_Item_State.Owned);
        Use_Item();
    }

    public void Use_As_Sub_Item() => Use_Item();

    public bool Is_Available() => State is e_Item_State.Owned or e_Item_State.In_Use;

    /// <summary>Takes the item off if it is worn.</summary>
    public void Unuse_Item()
    {
        if (State == e_Item_State.In_Use)
        {
            Set_State(e_Item_State.Owned);
        }
    }

    /// <summary>The short label of the level that releases the item ("Lvl 10"), made once for its unlock level.</summary>
    public string Unlock_Level_Label
    {
        get
        {
            if (Level_Label is null || Level_Label_For != Unlock_Level)
            {
                Level_Label = "Lvl " + Display_Level(Unlock_Level);
                Level_Label_For = Unlock_Level;
            }

            return Level_Label;
        }
    }

    private string? Level_Label;
    private int Level_Label_For;

    /// <summary>
    /// The item's name as a card shows it: the catalogue's title, or its words in capitals, a first edition's number
    /// dropped and a later one's kept ("Cowboy_Hat" → "COWBOY HAT", "Hat_01" → "HAT",
    /// "Hat_02" → "HAT 2"). Made once.
    /// </summary>
    public string Display_Name => Shown_Name ??= Title is { Length: > 0 } own ? own.ToUpperInvariant() : Name_For_Cards(Name);

    /// <summary>The name a card shows when the catalogue gives one (a second edition's own name); else it is made from the item's name.</summary>
    public string? Title;

    private string? Shown_Name;

    public static string Name_For_Cards(string name)
    {
        var words = name.Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length > 1 && int.TryParse(words[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int edition))
        {
            words[^1] = edition <= 1 ? "" : edition.ToString(CultureInfo.InvariantCulture);
        }

        return string.Join(' ', words.Where(w => w.Length > 0)).ToUpperInvariant();
    }

    /// <summary>The text of the level-lock message, naming the level as the HUD numbers it.</summary>
    public string Unlock_Level_Message => "Reach Level " + Display_Level(Unlock_Level) + " to unlock!";

    /// <summary>
    /// A stored unlock level (the 0-based index of the level whose completion grants the item)
    /// as the player knows that level: the HUD calls index 9 "LEVEL 10".
    /// </summary>
    public static string Display_Level(int unlock_level) => ((long)unlock_level + 1).ToString(CultureInfo.InvariantCulture);

    private void Show_Unlock_Level_Popup() => Orvo.Wired.UI_Control.Message_Popup_Control?.Show_Mesage(Unlock_Level_Message);

    private void Watch_Ad_For_Item()
    {
        Orvo.Wired.Monetization_Control.Show_Rewarded_Video(Ad_Watched_For_Item, Name);
        Light_Haptic();
    }

    private void Buy_Item()
    {
        if (!Orvo.Wired.Game_Control.Spend_Coins(Price, Click_After_Ad_Watch_Handler))
        {
            return;
        }

        Use_Item();
        Light_Haptic();
        Click_Update_Callback?.Invoke();
    }

    // After the not-enough-coins video granted coins: the same click again, against the new balance.
    // The callback is made with the item, so a purchase makes no new one.
    private readonly Action Click_After_Ad_Watch_Handler;

    public Shop_Item() => Click_After_Ad_Watch_Handler = Click_After_Ad_Watch;

    private void Click_After_Ad_Watch() => Item_Button_Clicked(Click_Update_Callback);

    private void Use_Item()
    {
        if (Using)
        {
            return;
        }

        Using = true;
        try
        {
            var items = Orvo.Wired.Shop_Control.Get_Shop_Items() ?? [];
            for (int g = 0; g < Toggle_Groups.Count; g++)
            {
                Unuse_Toggle_Group(items, Toggle_Groups[g]);
            }

            Use_Sub_Items();
            Set_State(e_Item_State.In_Use);
            Light_Haptic();
        }
        finally
        {
            Using = false;
        }
    }

    private void Unuse_Toggle_Group(Shop_Item[] shop_items, e_Shop_Toggle_Group toggle_group)
    {
        for (int i = 0; i < shop_items.Length; i++)
        {
            var other = shop_items[i];
            if (!ReferenceEquals(other, this) && other.State == e_Item_State.In_Use && other.Toggle_Groups.Contains(toggle_group))
            {
                other.Set_State(e_Item_State.Owned);
            }
        }
    }

    private void Use_Sub_Items()
    {
        var shop = Orvo.Wired.Shop_Control;
        for (int i = 0; i < Sub_Items.Length; i++)
        {
            shop.Get_Shop_Item_With_Name(Sub_Items[i])?.Use_Item();
        }
    }

    private void Set_State(e_Item_State new_state)
    {
        if (new_state == State)
        {
            return;
        }

        State = new_state;
        Orvo.Wired.Shop_Control.Item_Sate_Changed(this);
    }

    // Asked for directly, so the haptics switch of the sound settings does not silence it.
    private void Light_Haptic() =>
        World.Services.Get<IHaptics>()?.Play(new HapticRequest(HapticType.LightImpact, FallBackToVibration: false, RumbleController: true, Host: this, ControllerIndex: -1));
}
