/*
 * Drives the real game by clicks, holds and keys to check how the shop, the HUD button and the
 * pause panel give way to each other. The usual path is to open the shop through a button, try
 * some input against it, close it with Hide or Escape and look at what is active afterwards.
 * Results are read from the UI objects and also from Game_Dump, which reports the same state as a
 * list of screen names or as JSON. Orvo gives static access to the running game's controls, so a
 * game has to be started before they are read.
 */
using Tread.Game.Tests.Support;
using System.Text.Json;
using Tread.Engine.Input;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Shop;
using Tread.Game.Tools;

namespace Tread.Game.Tests.Shop;

/// <summary>How a player reaches the shop (the HUD before the first step, the pause panel), and that the level waits while it is open.</summary>
public sealed class Shop_Way_In_Tests
{
    /// <summary>
    /// Gives the key one frame held down and one frame released, so the game sees both changes and
    /// the next key starts from a clean state.
    /// </summary>
    private static void Key(Shop_Screens shop, Key key)
    {
        shop.Game.Game.World.Input.PushKeyDown(key);
        shop.Game.Game.Frames(1);
        shop.Game.Game.World.Input.PushKeyUp(key);
        shop.Game.Game.Frames(1);
    }

    /// <summary>
    /// Writes the dump afresh on each call; an element taken earlier keeps the values of its own
    /// moment, which lets a test compare closed with open.
    /// </summary>
    private static JsonElement Dump(Shop_Screens shop) => JsonDocument.Parse(Game_Dump.Write(shop.Game.Game.World)).RootElement;

    [Fact]
    public void The_HUD_Offers_The_Shop_Until_The_First_Press_Of_The_Walk()
    {
        using var shop = Shop_Screens.Play();
        var hud = Orvo.UI_Control!.Game_Screen!;
        Assert.True(hud.Shop_Button!.ActiveInHierarchy);
        Assert.DoesNotContain("Shop_Screen_v02", Game_Dump.Active_Screens());

        shop.Click("Show_Shop_Screen");
        Assert.True(shop.Tiered.Is_Shown);
        Assert.Contains("Shop_Screen_v02", Game_Dump.Active_Screens());
        shop.Click("Hide");
        Assert.DoesNotContain("Shop_Screen_v02", Game_Dump.Active_Screens());
        Assert.True(hud.Shop_Button.ActiveInHierarchy); // still waiting for the first step

        // A press on the level itself starts the walk, and that is what removes the button;
        // opening and closing the shop above did not.
        shop.Game.Game.Hold(Headless_Game.Short_Hold);
        shop.Game.Game.Frames(2);
        Assert.False(hud.Shop_Button.ActiveInHierarchy);
    }

    [Fact]
    public void Only_What_The_Player_Can_See_Is_Listed_As_An_Active_Screen()
    {
        using var shop = Shop_Screens.Play();
        var loading = Orvo.UI_Control!.Loading_Screen!;
        var screens = Game_Dump.Active_Screens();
        Assert.DoesNotContain("Loading_Screen", screens);   // the start-up picture has faded away
        Assert.Contains("Tutorial_Elements", screens);      // the hold hint is up on the first level

        shop.Game.Game.Hold(Headless_Game.Short_Hold);
        // The hint is checked after the step has settled, so that the hold has had its full
        // effect.
        shop.Game.Game.Wait(Headless_Game.Step_Settles);
        Assert.DoesNotContain("Tutorial_Elements", Game_Dump.Active_Screens());

        // Showing and hiding the loading screen by hand proves that the list follows its
        // visibility in both directions, with one frame after each change before the list is read.
        loading.Show(0);
        shop.Game.Game.Frames(1);
        Assert.Contains("Loading_Screen", Game_Dump.Active_Screens());
        loading.Hide(0);
        shop.Game.Game.Frames(1);
        Assert.DoesNotContain("Loading_Screen", Game_Dump.Active_Screens());
    }

    [Fact]
    public void While_The_Shop_Is_Open_The_Walk_Takes_No_Press_And_Escape_Closes_The_Shop_Without_Pausing()
    {
        using var shop = Shop_Screens.Play();
        // The feet's positions are kept from before the shop opens; they must be equal after the
        // presses and different once a step is taken with the shop closed.
        var feet = Orvo.Player_Control!.Feet_Positions()!;
        shop.Click("Show_Shop_Screen");

        shop.Game.Game.Hold(Headless_Game.Long_Hold);   // a press on the shop's backdrop
        Key(shop, Tread.Engine.Input.Key.Space);
        Assert.Equal(feet, Orvo.Player_Control!.Feet_Positions()!);
        // Equal positions alone could miss a step that has begun but not yet moved a foot, so the
        // foot's state must still be Wait.
        Assert.Equal("Wait", Orvo.Player_Control.Character_Control!.Foot_State_Name);

        // The window losing focus pauses nothing: the shop already holds the level still.
        Assert.False(Orvo.UI_Control!.Pause_Overlay!.Try_Open());

        // A single Escape must be used up by the shop. If it also reached the pause handling, the
        // panel would be open right after the shop closed.
        Key(shop, Tread.Engine.Input.Key.Escape);
        Assert.False(shop.Tiered.Is_Shown);
        Assert.False(Orvo.UI_Control!.Pause_Overlay!.Is_Open);

        shop.Game.Game.Hold(Headless_Game.Long_Hold);
        shop.Game.Game.Wait(Headless_Game.Step_Settles);
        Assert.NotEqual(feet, Orvo.Player_Control!.Feet_Positions()!); // the walk goes on once it is closed
    }

    [Fact]
    public void The_Pause_Panel_Leads_To_The_Shop_And_Lets_Time_Run_Again()
    {
        using var shop = Shop_Screens.Play();
        shop.Game.Game.Hold(Headless_Game.Short_Hold); // the first step: the HUD's button is gone
        shop.Game.Game.Wait(Headless_Game.Step_Settles);
        Key(shop, Tread.Engine.Input.Key.Escape);
        var pause = Orvo.UI_Control!.Pause_Overlay!;
        Assert.True(pause.Is_Open);

        shop.Click("Show_Shop_Screen");

        Assert.False(pause.Is_Open);
        Assert.True(shop.Tiered.Is_Shown);
        // The pause panel was left by way of the shop and not by resuming, so this checks that the
        // time scale is back at 1 on that path too.
        Assert.Equal(1f, shop.Game.Game.World.Time.TimeScale);
    }

    [Fact]
    public void The_Dump_Shows_The_Open_Shop_Its_Prices_The_Items_And_What_Is_Worn()
    {
        using var shop = Shop_Screens.Play(coins: 500);
        var closed = Dump(shop).GetProperty("shop");
        Assert.Equal(JsonValueKind.Null, closed.GetProperty("screen").ValueKind);

        // With no unlocks counted yet the prices equal the bases given here, so the dump must show
        // 200 and 120 unchanged, whichever tier is chosen.
        shop.Open_Tiered(200, 120);
        // GLAMOUR is the second tier, which the dump reports as index 1; the category stays at 0.
        shop.Click("Tier_GLAMOUR");
        var open = Dump(shop).GetProperty("shop");

        Assert.Equal("Shop_Screen_v02", open.GetProperty("screen").GetString());
        Assert.Equal(0, open.GetProperty("category").GetInt32());
        Assert.Equal(1, open.GetProperty("tier").GetInt32());
        Assert.Equal([0, 0, 0], open.GetProperty("unlock_counts").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(200, open.GetProperty("coins_only_cost").GetInt32());
        Assert.Equal(120, open.GetProperty("coins_with_rv_cost").GetInt32());
        Assert.Empty(open.GetProperty("offers").EnumerateArray());
        Assert.Equal("Level_Locked", open.GetProperty("items").GetProperty("H_Level").GetString());
        Assert.Equal(["T_Worn"], open.GetProperty("worn").EnumerateArray().Select(e => e.GetString()!));
    }

    [Theory]
    [InlineData("tiered")]
    [InlineData("offer")]
    public void No_Shop_Opens_Under_The_Pause_Panel_And_Escape_Closes_The_Shop_First(string which)
    {
        using var shop = Shop_Screens.Play();
        var ui = Orvo.UI_Control!;
        // Here Escape opens the pause panel because no shop is showing; the same key further down
        // has to close the shop instead.
        Key(shop, Tread.Engine.Input.Key.Escape);
        Assert.True(ui.Pause_Overlay!.Is_Open);

        // Both shops are opened by direct calls, not by the pause panel's own button, so the panel
        // has to close whichever way a shop comes up.
        if (which == "tiered")
        {
            ui.Show_Shop_Screen();
        }
        else
        {
            Tread.Game.Gameplay.Game_Calls.Show_Kalo_Shop(["H_Buy"], "", false);
        }

        shop.Game.Game.Frames(1);
        Assert.True(ui.Shop_Open);
        Assert.False(ui.Pause_Overlay.Is_Open);
        Assert.DoesNotContain("Pause_Overlay", Game_Dump.Active_Screens());

        // One Escape closes the shop and must not bring the pause panel back in the same press.
        Key(shop, Tread.Engine.Input.Key.Escape);
        Assert.False(ui.Shop_Open);
        Assert.False(ui.Pause_Overlay.Is_Open);
    }
}
