using Tread.Game.Tests.Support;
using Tread.Engine.Input;
using Tread.Engine.Services;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Tests.Gameplay;
using Tread.Game.Tests.Services;

namespace Tread.Game.Tests.Shop;

/// <summary>The offer panel a step opens lands under the walking finger: nothing it does buys.</summary>
public sealed class Walking_Tap_Tests
{
    [Fact]
    public void Taps_A_Held_Press_And_Keys_From_The_Walk_Neither_Buy_Nor_Start_A_Video_And_A_Fresh_Tap_Does()
    {
        Scripted_Ads ads = null!;
        using var walk = Walk_Game.Play("Shop_Step", configure: w =>
        {
            ads = new Scripted_Ads(w);
            w.Services.Set<IAdService>(ads);
        });
        walk.Control.Wallet.Set_Coins(1_000_000);
        var offer = Orvo.UI_Control!.Kalo_Shop_Screen!;

        // A full step onto the shop: the panel opens under the finger as it comes down.
        walk.Press();
        walk.Game.Until(() => walk.Character.Foot_Active && walk.Character.Foot_State == Character_Control.e_Foot_State.Wait, 4, "the foot to reach");
        walk.Release();
        walk.Game.Until(() => offer.Is_Shown, 2, "the offer panel");
        var item = offer.Item_Buttons[0].Get_Shop_Item()!;
        var state = item.State;

        // The walk goes on: a quick tap, a press held past the panel's first moment, Space and Enter.
        walk.Frames(6);
        walk.Press();
        walk.Frames(9);
        walk.Release();
        walk.Frames(12);
        walk.Press();
        walk.Game.Wait_Past(Tread.Game.UI.UI_Kit.Spend_Wake_Seconds);
        walk.Release();
        walk.Frames(2);
        foreach (var key in new[] { Key.Space, Key.Enter })
        {
            walk.World.Input.PushKeyDown(key);
            walk.Frames(2);
            walk.World.Input.PushKeyUp(key);
            walk.Frames(2);
        }

        Assert.True(offer.Is_Shown);
        Assert.Equal(state, item.State);
        Assert.Equal(1_000_000, walk.Control.Coins);
        Assert.Empty(ads.Placements);

        // A tap that begins once the card is awake is the player's choice.
        walk.Press();
        walk.Frames(3);
        walk.Release();
        walk.Frames(3);
        Assert.True(walk.Control.Coins < 1_000_000 || ads.Placements.Count == 1, $"state {item.State}, coins {walk.Control.Coins}");
    }
}
