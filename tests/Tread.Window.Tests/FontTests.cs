/*
 * Checks which font face serves a character, when the glyph atlas is rebuilt, and what happens
 * when font files are missing or damaged. The tests that draw share the fixture's window, and so
 * its font library, whose atlas carries over from one test to the next. One_Text builds a world
 * with a single text, Frame takes it through begin, tick and end, and Magenta measures in a
 * picture how much of that text was drawn. Tests that need atlases or a log of their own create a
 * separate FontLibrary.
 */
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Engine.Raylib;
using Tread.Engine.UI;
using Xunit.Abstractions;

namespace Tread.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class FontTests(WindowFixture fixture, ITestOutputHelper output)
{
    [Fact]
    public void Characters_go_to_the_face_that_has_them()
    {
        var window = fixture.Window;

        var paths = window.Fonts.FacePaths;
        output.WriteLine(string.Join(", ", paths));
        Assert.True(paths.Count >= 2, "a Latin and a CJK face were expected, found: " + string.Join(", ", paths));

        // The order of the paths matters here: the Latin face comes first and the CJK face second.
        var latin = TrueTypeCmap.Read(paths[0]);
        var cjk = TrueTypeCmap.Read(paths[1]);
        Assert.True(latin.Has('A') && latin.Has('9') && latin.Has('é'));
        Assert.False(latin.Has('硬'));
        Assert.True(cjk.Has('硬') && cjk.Has('币'));
        Assert.False(cjk.Has('A'), "the CJK face was expected to lack Latin letters");

        // Read from its table alone, the map is the one parsed from the whole file.
        foreach (var (path, read) in new[] { (paths[0], latin), (paths[1], cjk) })
        {
            var whole = TrueTypeCmap.Parse(File.ReadAllBytes(path));
            Assert.Equal(whole.GlyphCount, read.GlyphCount);
            // Only agreement is checked, so a character may be absent from both maps; the last
            // code point lies beyond 16 bits.
            Assert.All(new[] { 'A', 'é', '硬', '币', 0x1F600 }, c => Assert.Equal(whole.Has(c), read.Has(c)));
        }
    }

    [Fact]
    public void The_atlas_is_rebuilt_only_when_a_new_character_shows_up()
    {
        var window = fixture.Window;

        var (world, text) = One_Text(t => t.Content = "Coins 120");

        Frame(window, world);
        // Read after a first frame, because that frame may itself have to build the characters of
        // the starting text.
        int builds = window.Fonts.Builds;
        for (int i = 0; i < 5; i++)
        {
            // Runs from 121 to 125, so the digits 3, 4 and 5 are not in the starting text and must
            // still cause no rebuild.
            text.Content = "Coins " + (121 + i);
            Frame(window, world);
        }

        Assert.Equal(builds, window.Fonts.Builds);
        // A frame measures its texts before it draws (to tell whether its picture changed), so the
        // frame that meets the new characters builds them once, before anything is drawn.
        text.Content = "金币 121";
        Frame(window, world);
        Assert.Equal(builds + 1, window.Fonts.Builds);
        Frame(window, world);
        Frame(window, world);
        Assert.Equal(builds + 1, window.Fonts.Builds);
    }

    [Fact]
    public void A_text_with_characters_new_to_the_atlas_is_drawn_only_once_they_are_in_it()
    {
        var window = fixture.Window;

        var (world, text) = One_Text(t =>
        {
            t.FontSize = 160;
            t.Color = new Tread.Engine.Mathematics.Color(1, 0.2f, 0.9f);
            t.Content = "Hi";
        });
        Frame(window, world);

        // As the shortage toast first shows: characters no text has used yet, shot twice.
        text.Content = "没有 足够 Ø 票!";
        double first = Magenta(WindowPictures.Shoot(window, world, "font-new-first.png", output));
        double second = Magenta(WindowPictures.Shoot(window, world, "font-new-second.png", output));
        output.WriteLine($"text pixels: first {first:P2}, second {second:P2}");
        // Exactly zero: a text that waits for new characters is left out whole, not drawn with
        // gaps.
        Assert.Equal(0, first);
        Assert.True(second > 0.005, "the text never drew");

        // Outlined, through the window's own frames: drawn whole, and nothing else appears.
        text.OutlineWidth = 12;
        text.Shadow = true;
        text.Content = "硬币 不够 买!";
        // Two frames go by before the picture, since a text with new characters is missing from
        // the first one.
        Frame(window, world);
        Frame(window, world);
        var png = WindowPictures.Shoot(window, world, "font-new-outlined.png", output);
        Assert.True(Magenta(png) > 0.005, "the outlined text never drew");
    }

    // A world holding one text that fills a canvas, set up by the caller.
    private (World World, Text Text) One_Text(Action<Text> set_up)
    {
        var world = new World(new WorldOptions { Log = fixture.Log });
        // Set inside the scene callback, which must have run by the time CreateScene returns for
        // the result to be non-null.
        Text? text = null;
        world.CreateScene("T", s =>
        {
            var c = s.CreateObject("Canvas");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>().Stretch();
            var t = s.CreateObject("Text", c.Transform);
            t.AddComponent<RectTransform>().Stretch();
            text = t.AddComponent<Text>();
            set_up(text);
        });
        return (world, text!);
    }

    /// <summary>
    /// Gives the share, from 0 to 1, of sampled pixels in the test text's colour, looking at every
    /// second pixel both ways. The text colour (1, 0.2, 0.9) is about (255, 51, 230) and passes the
    /// thresholds, while white fails on green.
    /// </summary>
    private static double Magenta(PngPixels png)
    {
        int hits = 0, all = 0;
        for (int y = 0; y < png.Height; y += 2)
        {
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b) = WindowPictures.Rgb(png.At(x, y));
                all++;
                hits += r > 180 && g < 120 && b > 160 ? 1 : 0;
            }
        }

        return (double)hits / all;
    }

    [Fact]
    public void With_no_font_file_the_built_in_font_is_used_and_one_warning_logged()
    {
        var log = new EngineLog();
        var capture = new CapturingLogSink();
        log.AddSink(capture);
        using var fonts = new FontLibrary(log, "/nonexistent/latin.ttf", "/nonexistent/cjk.ttf");
        // Two notes and a measurement all meet the missing faces, yet the warning may be logged
        // just once; the log is this test's own, so no other lines are counted.
        fonts.Note("Hello 没有");
        fonts.Note("更多 characters");
        var size = fonts.Measure("Hello", 40);
        Assert.True(size.X > 0);
        Assert.Equal(1, capture.Count(FontLibrary.NoFontWarning));
    }

    [Theory]
    [InlineData("没有 足够 票!")]
    [InlineData("票")]
    [InlineData("没有 足够 硬币! 没有 足够 票! 金币 不够 买")]
    public void Every_character_of_a_small_set_gets_a_place_in_the_atlas(string text)
    {
        var window = fixture.Window;

        var paths = window.Fonts.FacePaths;
        Assert.True(paths.Count >= 2, "a Latin and a CJK face were expected, found: " + string.Join(", ", paths));

        // A library of its own, so only these characters are in its atlases (the shortage toast's
        // five did not all fit the atlas the loader sized for them).
        using var fonts = new FontLibrary(new EngineLog(), paths[0], paths[1]);
        fonts.Note(text);
        // Builds the noted characters without drawing a frame, so it has to come after Note and
        // before the lookups.
        fonts.EnsureBuilt();
        // Goes by code point rather than by char, so a character stored as a surrogate pair would
        // be looked up whole.
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value != ' ')
            {
                Assert.True(fonts.HoldsGlyph(r.Value), $"'{r}' has no place in the atlas");
            }
        }
    }

    [Theory]
    [InlineData("collection", ".ttc")]
    [InlineData("cut in its table records", "")]
    [InlineData("cut in its character map", "past the end")]
    public void A_damaged_font_is_refused_with_a_message_naming_the_file(string damage, string says)
    {
        byte[] font = File.ReadAllBytes(fixture.Window.Fonts.FacePaths[0]);
        // The cut at 20 bytes keeps the 12-byte header and half of the first 16-byte table record.
        // The last case keeps 8 bytes of the character map, so the records still point to a table
        // that is no longer all there.
        byte[] bytes = damage switch
        {
            "collection" => [0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 0],
            "cut in its table records" => font[..20],
            _ => font[..(Cmap_Offset(font) + 8)],
        };
        string path = Path.Combine(Path.GetTempPath(), "tread-test-damaged-font.ttf");
        File.WriteAllBytes(path, bytes);
        var ex = Assert.Throws<InvalidDataException>(() => TrueTypeCmap.Read(path));
        Assert.Contains(path, ex.Message, StringComparison.Ordinal);
        Assert.Contains(says, ex.Message, StringComparison.Ordinal);
        File.Delete(path);
    }

    // Where the font's 'cmap' table starts, from its table records.
    private static int Cmap_Offset(byte[] font)
    {
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            // Records follow the 12-byte header at 16 bytes each, so record 2 starts at byte 44;
            // the tag is its first four bytes and the table's offset sits 8 bytes in.
            var rec = font.AsSpan(12 + (16 * i));
            if (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(rec) == 0x636D6170u)
            {
                return (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            }
        }

        // Thrown while the damaged bytes are being prepared, outside Assert.Throws, so it fails
        // the test instead of passing for the expected refusal.
        throw new InvalidDataException("no cmap");
    }

    /// <summary>
    /// The tick sits between begin and end, so a change the caller made to the text is in the world
    /// before EndFrame.
    /// </summary>
    private static void Frame(RaylibWindow window, World world)
    {
        window.BeginFrame(world);
        world.Tick(1.0 / 60);
        window.EndFrame(world);
    }
}
