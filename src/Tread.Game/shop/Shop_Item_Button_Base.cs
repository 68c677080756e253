using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.UI;

namespace Tread.Game.Shop;

/// <summary>
/// What every shop item button does alike: it holds one item and the screen's click callback,
/// builds its views once (a card may be set up while its row is hidden, before it wakes),
/// shows the item's state when told, and after an accepted click refuses further clicks on an
/// item that waits for a video until its class's click interval has run out in game time.
/// Each kind of button builds its own views, shows states its own way and decides what an
/// accepted click does.
/// </summary>
public abstract class Shop_Item_Button_Base : Component
{
    private Shop_Item? Shop_Item;
    private Item_Click_Countdown Click_Countdown;
    private Action<Shop_Item>? Click_Callback;
    private bool Built;

    /// <summary>The click interval of this kind of button, in seconds of game time.</summary>
    protected abstract float Interval { get; }

    /// <summary>Builds the button's views; called once, on wake or on the first set-up, whichever comes first.</summary>
    protected abstract void Build_Views();

    /// <summary>Shows <paramref name="item"/>'s current state.</summary>
    protected abstract void Show_State(Shop_Item item);

    protected override void Awake() => Build();

    private void Build()
    {
        if (Built)
        {
            return;
        }

        Built = true;
        Build_Views();
    }

    /// <summary>
    /// Sets the button up for <paramref name="item"/>; a button taken again from its screen's
    /// pool starts as a new one would, its click guard cleared.
    /// </summary>
    public void Init_Button(Shop_Item? item, Action<Shop_Item>? click_callback)
    {
        Build();
        Shop_Item = item;
        Click_Callback = click_callback;
        Click_Countdown = default;
        Update_Button();
    }

    /// <summary>Builds the views now, without an item: a pooled button is made ready behind the loading work.</summary>
    public void Prepare() => Build();

    public void Update_Button()
    {
        if (Shop_Item is { } item)
        {
            if (Name_Label is not null)
            {
                Name_Label.Content = item.Display_Name;
            }

            Show_State(item);
        }
    }

    /// <summary>The line that names the card's item, when the card has one.</summary>
    public Text? Name_Label { get; private set; }

    /// <summary>The card's name line, centred <paramref name="y"/> below its top.</summary>
    protected void Build_Name(float y, float width, float size, Color color)
    {
        Name_Label = UI_Kit.Label(UI_Kit.Place(GameObject, "Item_Name", new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(width, size * 1.3f)), "", size);
        Name_Label.Color = color;
    }

    protected override void Update() => Click_Countdown.Tick(Shop_Item, World.Time.DeltaTime);

    public void Click_Button()
    {
        if (Click_Countdown.Try_Accept(Shop_Item, Interval))
        {
            Clicked(Shop_Item!);
        }
    }

    /// <summary>
    /// An accepted click: by default the menu click sounds (not for taking a worn item off,
    /// which the screen answers itself) and the item goes to the screen.
    /// </summary>
    protected virtual void Clicked(Shop_Item item)
    {
        if (item.State != Shop_Item.e_Item_State.In_Use)
        {
            Orvo.Wired.Audio_Control.Play_Menu_Click();
        }

        Pass_On(item);
    }

    /// <summary>Hands the clicked item to the screen's callback.</summary>
    protected void Pass_On(Shop_Item item) => Click_Callback?.Invoke(item);

    public Shop_Item? Get_Shop_Item() => Shop_Item;

    /// <summary>
    /// The card's face (a tinted panel with a light edge) and the button that takes the card's
    /// taps; the button plays no sound of its own, the card sounds only for a click it takes.
    /// </summary>
    protected Image Build_Face(RectTransform rt, Color tint, float radius, float edge_alpha)
    {
        var face = UI_Kit.Panel(rt, tint, radius);
        face.OutlineWidth = 6;
        face.OutlineColor = new Color(1, 1, 1, edge_alpha);
        var button = GameObject.AddComponent<Button>();
        button.ActionName = nameof(Click_Button);
        button.OnClick.Add(Click_Button);
        GameObject.AddComponent<Button_Juice>().Click_Sound = null;
        return face;
    }

    /// <summary>
    /// The square window near the card's foot that frames the item's picture, <paramref name="margin"/>
    /// in from the card's sides and foot.
    /// </summary>
    protected Shop_Item_Picture Build_Picture_Window(float card_width, float margin, float radius, float picture_size, out RectTransform window)
    {
        float side = card_width - (2 * margin);
        window = UI_Kit.Place(GameObject, "Picture_Window", new Vector2(0.5f, 0), new Vector2(0, margin + (side / 2)), new Vector2(side, side));
        UI_Kit.Panel(window, Shop_Look.Card_Face, radius).RaycastTarget = false;
        return Shop_Item_Picture.Build(window.GameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, picture_size);
    }
}
