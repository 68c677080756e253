using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Raylib;
using Tread.Engine.UI;
using Xunit.Abstractions;
using EColor = Tread.Engine.Mathematics.Color;
using Image = Tread.Engine.UI.Image;

namespace Tread.Window.Tests;

/// <summary>
/// Parts of the interface that did not change are copied from where they were drawn once: the
/// window shows what drawing them anew shows, a changed counter shows its new number at once and
/// is kept again once it holds, and a part that changes every frame is never kept.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InterfacePartsTests(WindowFixture fixture, ITestOutputHelper output)
{
    // Blending a kept part over the scene rounds once where drawing it rounds per layer: where
    // see-through layers overlap, a channel may differ by a level or two, never more.
    private const int Rounding = 2;

    private static readonly string[] Counts = ["Coins 12", "Coins 13", "Coins 140", "Coins 7"];

    private sealed record Hud(World World, Text Counter, Text Pulse, Image Badge);

    [Fact]
    public void Kept_parts_show_what_drawing_them_anew_shows_and_a_changed_counter_at_once()
    {
        var window = fixture.Window;
        var hud = Build();
        Frames(window, hud, 4);
        Same_As_Drawn_Anew(window, hud, "steady");
        Assert.True(window.InterfacePartsCopied >= 2, $"only {window.InterfacePartsCopied} parts were copied from the layer");
        int steady = window.InterfacePartsCopied;

        // The frame the counter changes, its panel is drawn anew and shows the new number.
        hud.Counter.Content = Counts[2];
        Frames(window, hud, 1);
        var changed = Same_As_Drawn_Anew(window, hud, "changed");
        Assert.True(window.InterfacePartsCopied >= 1, "the parts that did not change were drawn anew too");
        Assert.True(window.InterfacePartsCopied < steady, "the changed counter was copied from the layer");

        // Once it holds, it is kept again, with its new number (nine frames on, the pulse is as it was).
        long filled = window.InterfacePartsFilled;
        Frames(window, hud, 9);
        var kept = Same_As_Drawn_Anew(window, hud, "kept again");
        Assert.True(window.InterfacePartsFilled > filled, "the changed counter was never kept again");
        Assert.True(Differing(changed, kept, Rounding) == 0, "the counter kept again does not show what it showed when it changed");
    }

    [Fact]
    public void Pieces_in_far_corners_are_kept_each_on_its_own_not_as_one_window_sized_copy()
    {
        var window = fixture.Window;
        var world = new World(new WorldOptions { Log = fixture.Log });
        world.CreateScene("Corners", s =>
        {
            var c = s.CreateObject("Canvas");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>().Stretch();
            foreach (var (name, anchor) in new[] { ("Top_Left", new Vector2(0.1f, 0.05f)), ("Bottom_Right", new Vector2(0.9f, 0.95f)) })
            {
                var piece = s.CreateObject(name, c.Transform);
                piece.AddComponent<RectTransform>().Place(anchor, Vector2.Zero, new Vector2(200, 100));
                piece.AddComponent<Image>().Color = new EColor(0.9f, 0.3f, 0.4f, 0.9f);
            }
        });

        // Every frame drawn, as while the world moves behind a still interface.
        window.KeepsStillFrames = false;
        try
        {
            for (int i = 0; i < 4; i++)
            {
                window.BeginFrame(world);
                world.Tick(1.0 / 60);
                window.EndFrame(world);
            }
        }
        finally
        {
            window.KeepsStillFrames = true;
        }

        // Kept whole, the canvas would be one copy as large as the window, nearly all of it empty.
        Assert.Equal(2, window.InterfacePartsCopied);
    }

    [Fact]
    public void A_part_hidden_or_moved_leaves_nothing_behind()
    {
        var window = fixture.Window;
        var hud = Build();
        Frames(window, hud, 4);
        hud.Badge.GameObject.SetActive(false);
        Frames(window, hud, 1);
        Same_As_Drawn_Anew(window, hud, "badge hidden");

        hud.Badge.GameObject.SetActive(true);
        Frames(window, hud, 4);
        hud.Badge.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(30, 40);
        Frames(window, hud, 4);
        Same_As_Drawn_Anew(window, hud, "badge moved");
    }

    [Fact]
    public void In_a_window_of_another_size_the_parts_are_kept_anew()
    {
        var window = fixture.Window;
        var hud = Build();
        Frames(window, hud, 4);
        Raylib_cs.Raylib.SetWindowSize(1000, 640);
        try
        {
            Frames(window, hud, 6);
            Assert.Equal(1000, (int)window.Letterbox.WindowWidth);
            Same_As_Drawn_Anew(window, hud, "wide window");
            Assert.True(window.InterfacePartsCopied >= 2, $"only {window.InterfacePartsCopied} parts were copied in the wide window");
        }
        finally
        {
            Raylib_cs.Raylib.SetWindowSize(540, 960);
            Frames(window, hud, 3);
        }
    }

    [Fact]
    public void Frames_with_a_counter_changing_and_a_pulse_allocate_nothing()
    {
        var window = fixture.Window;
        var hud = Build();
        // Every character shown first (a character new to the glyph atlases is built in, and
        // allocates, once), past the window's first half second (its size is logged then), and
        // long enough that the runtime has compiled the frame's methods again, optimised (a
        // method swapped mid-run can allocate once).
        var warm = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; warm.Elapsed < TimeSpan.FromSeconds(1.5) || i < 40; i++)
        {
            hud.Counter.Content = Counts[i / 10 % Counts.Length];
            Frames(window, hud, 1);
        }

        long bytes = 0;
        for (int i = 0; i < 120; i++)
        {
            hud.Counter.Content = Counts[i / 10 % Counts.Length];
            hud.World.Tick(1.0 / 60);
            Pulse(hud);
            int lines = fixture.Capture.Entries.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            window.BeginFrame(hud.World);
            window.EndFrame(hud.World);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (made > 0)
            {
                // The log's own lines (the capture keeps each as a string) say what the frame did.
                output.WriteLine($"frame {i}: {made} B");
                for (int l = lines; l < fixture.Capture.Entries.Count; l++)
                {
                    output.WriteLine("  " + fixture.Capture.Entries[l].Text);
                }
            }

            bytes += made;
        }

        Assert.True(window.InterfacePartsCopied >= 1, "no part was copied from the layer");
        Assert.Equal(0, bytes);
    }

    // Shoots the window with kept parts copied and drawn anew; they must agree but for rounding.
    private PngPixels Same_As_Drawn_Anew(RaylibWindow window, Hud hud, string when)
    {
        var copied = WindowPictures.Shoot(window, hud.World, "parts-copied.png");
        int parts = window.InterfacePartsCopied;
        window.KeepsInterfaceParts = false;
        PngPixels anew;
        try
        {
            anew = WindowPictures.Shoot(window, hud.World, "parts-anew.png");
        }
        finally
        {
            window.KeepsInterfaceParts = true;
        }

        // Drawn again with parts, so the counts the caller reads are those of a frame with parts.
        WindowPictures.Shoot(window, hud.World, "parts-copied.png");
        int off = Differing(copied, anew, Rounding);
        output.WriteLine($"{when}: {parts} parts copied, {Differing(copied, anew, 0)} pixels differ at all, {off} by more than {Rounding}");
        Assert.True(off == 0, $"{when}: {off} pixels differ from the interface drawn anew by more than {Rounding}");
        return copied;
    }

    private static int Differing(PngPixels a, PngPixels b, int tolerance)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            var (r1, g1, b1) = WindowPictures.Rgb(a.Pixels[i]);
            var (r2, g2, b2) = WindowPictures.Rgb(b.Pixels[i]);
            if (Math.Abs(r1 - r2) > tolerance || Math.Abs(g1 - g2) > tolerance || Math.Abs(b1 - b2) > tolerance)
            {
                n++;
            }
        }

        return n;
    }

    private static void Frames(RaylibWindow window, Hud hud, int count)
    {
        for (int i = 0; i < count; i++)
        {
            window.BeginFrame(hud.World);
            hud.World.Tick(1.0 / 60);
            Pulse(hud);
            window.EndFrame(hud.World);
        }
    }

    // A word that grows and shrinks every frame, as a praise word does.
    private static void Pulse(Hud hud) => hud.Pulse.FontSize = 60 + (hud.World.Time.FrameCount % 9 * 3);

    // A counter in a see-through panel, a badge with a Chinese word beside it and a pulsing word, over a still scene.
    private Hud Build()
    {
        var world = new World(new WorldOptions { Log = fixture.Log });
        Text? counter = null, pulse = null;
        Image? badge = null;
        world.CreateScene("Hud", s =>
        {
            var c = s.CreateObject("Canvas");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>().Stretch();

            var panel = s.CreateObject("Panel", c.Transform);
            panel.AddComponent<RectTransform>().Place(new Vector2(0.3f, 0.1f), Vector2.Zero, new Vector2(560, 140));
            var back = panel.AddComponent<Image>();
            back.Shape = ImageShape.RoundedRectangle;
            back.CornerRadius = 40;
            back.Color = new EColor(0.05f, 0.08f, 0.2f, 0.55f);
            back.OutlineWidth = 6;
            back.OutlineColor = new EColor(1, 1, 1, 0.8f);
            var count = s.CreateObject("Count", panel.Transform);
            count.AddComponent<RectTransform>().Stretch();
            counter = count.AddComponent<Text>();
            counter.Content = Counts[0];
            counter.FontSize = 70;
            counter.Color = new EColor(1, 0.85f, 0.25f);
            counter.OutlineWidth = 5;
            counter.OutlineColor = new EColor(0.1f, 0.1f, 0.1f);
            counter.Shadow = true;

            var b = s.CreateObject("Badge", c.Transform);
            b.AddComponent<RectTransform>().Place(new Vector2(0.8f, 0.1f), Vector2.Zero, new Vector2(140, 140));
            badge = b.AddComponent<Image>();
            badge.Shape = ImageShape.Circle;
            badge.Color = new EColor(0.9f, 0.3f, 0.4f, 0.9f);
            badge.OutlineWidth = 8;
            badge.OutlineColor = EColor.White;
            // A word in Chinese: its glyphs come from a second atlas, built when they are first met.
            var word = s.CreateObject("Word", b.Transform);
            word.AddComponent<RectTransform>().Stretch();
            var reward = word.AddComponent<Text>();
            reward.Content = "奖励";
            reward.FontSize = 48;
            reward.OutlineWidth = 4;
            reward.OutlineColor = new EColor(0.2f, 0.05f, 0.1f);

            var p = s.CreateObject("Pulse", c.Transform);
            p.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(800, 200));
            pulse = p.AddComponent<Text>();
            pulse.Content = "STOMP!";
            pulse.Color = new EColor(1, 0.6f, 0.1f, 0.85f);
            pulse.OutlineWidth = 6;
            pulse.OutlineColor = new EColor(0.2f, 0.1f, 0, 0.9f);
        });
        return new Hud(world, counter!, pulse!, badge!);
    }
}
