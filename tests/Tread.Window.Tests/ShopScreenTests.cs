using System.Numerics;
using Tread.Engine.Raylib;
using Tread.Engine.Storage;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Host;
using Tread.Game.Shop;
using Xunit.Abstractions;

namespace Tread.Window.Tests;

/// <summary>
/// The shop screens in the real window, on the shipped content: each is drawn as a player sees
/// it (colourful, its prices and buttons in place, nothing outside the window) and written out
/// as a picture to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShopScreenTests(WindowFixture fixture, ITestOutputHelper output) : IDisposable
{
    private readonly WindowGame _game = new("tread-shop-window-");

    public static TheoryData<string> Screens => new() { "tiered", "list", "offer", "airport" };

    [Theory, MemberData(nameof(Screens))]
    public void A_Shop_Screen_Is_A_Colourful_Picture_With_Its_Controls_Inside_The_Window(string which)
    {
        var window = fixture.Window;

        var prefs = new MemoryPreferences();
        var session = _game.Start(fixture, window, new Game_Options { Mute = true }, prefs);
        WindowGame.Run_Until_Playing(session);
        Orvo.Game_Control!.Earn_Coins(2400, false);
        var ui = Orvo.UI_Control!;
        RectTransform root;
        switch (which)
        {
            case "tiered":
                ui.Show_Shop_Screen();
                root = ui.Shop_Screen_v02!.GameObject.GetComponent<RectTransform>()!;
                break;
            case "list":
                ui.Show_Shop_Screen();
                ui.Shop_Screen_v02!.All_Items_Clicked();
                root = ui.Shop_Screen_v01!.GameObject.GetComponent<RectTransform>()!;
                break;
            case "airport":
                Game_Calls.Show_Bonus_Level_Screen();
                root = ui.Bonus_Level_Screen!.GameObject.GetComponent<RectTransform>()!;
                break;
            default:
                var items = Orvo.Shop_Control!.Get_Shop_Items();
                Game_Calls.Show_Kalo_Shop([items[0].Name, "", ""], "", true);
                root = ui.Kalo_Shop_Screen!.GameObject.GetComponent<RectTransform>()!;
                break;
        }

        // Past the moment a spending button sleeps after its panel shows, so it is drawn live.
        session.Advance(Tread.Game.UI.UI_Kit.Spend_Wake_Seconds + 0.1);
        var png = WindowPictures.Shoot(window, session.World, "shop-" + which + ".png", output);

        var (colours, top) = png.Variety();
        output.WriteLine($"colours {colours}, most common {top:P0}");
        Assert.True(colours > 60, $"only {colours} colours: the screen is flat");
        Assert.True(top < 0.6, $"one colour covers {top:P0} of the frame");

        // Every control of the screen is inside the window (a scrolled row's cards are clipped to it).
        foreach (var rt in root.GameObject.GetComponentsInChildren<RectTransform>())
        {
            if (rt.GameObject.ActiveInHierarchy && rt.GameObject.GetComponent<Button>() is not null && rt.GameObject.GetComponentInParent<ScrollView>() is null)
            {
                Assert_Inside_Window(window, rt);
            }
        }

        // The shops' gold titles (the offer's red ribbon) and the coin-green price buttons draw.
        double title = which == "offer"
            ? Share(png, static (r, g, b) => r > 220 && g < 110 && b < 120)
            : Share(png, static (r, g, b) => r > 220 && g > 160 && b < 110);
        double green = Share(png, static (r, g, b) => r < 110 && g > 170 && b < 140);
        output.WriteLine($"title {title:P1}, green {green:P1}");
        Assert.True(title > 0.004, "the title does not draw");
        Assert.True(green > 0.004, "no green button on the screen");
    }

    public void Dispose() => _game.Dispose();

    private static double Share(PngPixels png, Func<int, int, int, bool> match)
    {
        int hits = 0, all = 0;
        for (int y = 0; y < png.Height; y += 2)
        {
            for (int x = 0; x < png.Width; x += 2)
            {
                uint p = png.At(x, y);
                all++;
                if (match((int)(p >> 24), (int)((p >> 16) & 0xFF), (int)((p >> 8) & 0xFF)))
                {
                    hits++;
                }
            }
        }

        return (double)hits / all;
    }

    private static void Assert_Inside_Window(RaylibWindow window, RectTransform rt)
    {
        var box = window.Letterbox;
        var r = rt.CanvasRect;
        var a = box.ToWindow(new Vector2(r.X, r.Y));
        var b = box.ToWindow(new Vector2(r.Right, r.Bottom));
        Assert.True(a.X >= -0.5f && a.Y >= -0.5f && b.X <= box.WindowWidth + 0.5f && b.Y <= box.WindowHeight + 0.5f,
            $"'{rt.Name}' reaches outside the window: {a} to {b} in {box.WindowWidth}x{box.WindowHeight}");
    }
}
