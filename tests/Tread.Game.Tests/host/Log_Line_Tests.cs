/*
 * Sends lines through a real EngineLog and checks what comes out of its sinks. Attach builds one
 * of four sinks by name and returns a way to read its lines back; Shown gives the form that sink
 * should have written them in. The two theories run once for each sink, one comparing text and one
 * counting allocated bytes. The last two tests put small sinks of their own, one that throws and
 * one that logs from inside Write, beside capturing sinks to see that the lines stay whole.
 */
using Tread.Game.Tests.Support;
using System.Text;
using Tread.Desktop;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.Logging;
using Tread.Engine.Services;
using Tread.Game.Tools;

namespace Tread.Game.Tests.Host;

/// <summary>
/// The sinks a real run writes the log to (the log file, the terminal, the crash report's recent
/// lines, a script's stdout): each gets every line word for word, writes it without making
/// anything once warm, and one that fails never stops the others or the game.
/// </summary>
[Collection(Allocation_Counting.Name)]
[Trait(Allocation_Counting.Trait, Allocation_Counting.Value)]
public sealed class Log_Line_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-log-lines-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// These names select the branch in Attach and the prefix in Shown. A name without a case there
    /// is treated as script stdout by Attach but gets the plain prefix from Shown, so add new ones
    /// in both.
    /// </summary>
    public static TheoryData<string> Sinks => ["log file", "terminal", "recent lines", "script stdout"];

    /// <summary>One real sink on <paramref name="log"/>; <c>Read</c> closes what it wrote to and gives its lines back.</summary>
    private (Func<string[]> Read, IDisposable? File) Attach(string sink, EngineLog log)
    {
        string path = Path.Combine(_dir, sink.Replace(' ', '_') + ".txt");
        // AutoFlush sends each line on to the file as it is written, so the allocation test
        // measures the write as well as the formatting.
        StreamWriter Open() => new(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
        string[] Read_File(StreamWriter w)
        {
            // The writer is closed first so that the file is complete and no longer held open when
            // it is read. The caller's using then disposes it a second time, which StreamWriter
            // allows.
            w.Dispose();
            return File.ReadAllLines(path);
        }

        switch (sink)
        {
            case "log file":
            {
                var w = Open();
                log.AddSink(new TextWriterLogSink(w));
                return (() => Read_File(w), w);
            }

            case "terminal":
            {
                var w = Open();
                log.AddSink(new TerminalLogSink(w, firstStart: false));
                return (() => Read_File(w), w);
            }

            case "recent lines":
            {
                var recent = new RecentLogSink();
                log.AddSink(recent);
                // This sink keeps its lines in memory, so there is no file to dispose; using
                // accepts the null.
                return (() => [.. recent.Lines()], null);
            }

            default:
            {
                var w = Open();
                // The runner itself is not needed: constructing it with the log is what attaches
                // the sink that writes to w.
                _ = new Script_Runner(log, w);
                return (() => Read_File(w), w);
            }
        }
    }

    /// <summary>How <paramref name="sink"/> writes a line out, given its level's mark and its text.</summary>
    private static string Shown(string sink, string mark, string text) => sink switch
    {
        "terminal" => "tread: " + mark + text,
        "script stdout" => "log: " + text,
        _ => mark + text,
    };

    [Theory]
    [MemberData(nameof(Sinks))]
    public void Every_Line_Reaches_The_Sink_As_The_Old_String_Would_Have_Read(string sink)
    {
        var log = new EngineLog();
        var (read, file) = Attach(sink, log);
        using var _ = file;

        int coins = 600;
        int negative = -1234;
        // The lowest long has one of the longest texts an integer can have, 20 characters with its
        // sign.
        long lowest = long.MinValue;
        double ratio = -0.125;
        float z = 3.14159f;
        string tier = "STYLISH";
        string words = "Größe — 日本語 ✓ 🎉";
        // At 5,004 characters this is far longer than the lines before it, so a sink or buffer of
        // fixed size would cut it.
        string very_long = new string('x', 5000) + " end";
        // A null in a formatted line must come out as nothing, which leaves [] in the expected
        // text.
        uint? nothing = null;

        // Each line as the game now writes it, beside the text it had as a string.
        log.Warning($"Autoplay: unlocked a random {tier} item for {coins} coins.");
        log.Warning($"numbers {negative} {lowest} {ratio} {z:0.00} {ratio:F3} [{nothing}] {Key.Space}");
        log.Error($"{words}: {very_long}");
        // Two copies make a line of over 10,000 characters, so the text has to grow again after it
        // has already grown once.
        log.Warning($"again {coins + 1}, longer than the first lines: {very_long}{very_long}");
        log.Warning("Game Data Saved!");
        // The first five characters are Größe. This line is short and follows very long ones, so
        // leftovers of an earlier line would show.
        log.Warning(words.AsSpan(0, 5).ToString() + "!");
        // For the warning "Game Data Saved!" the terminal has "tread: warning: Game Data Saved!",
        // script stdout has "log: Game Data Saved!" without the level, and the other two have
        // "warning: Game Data Saved!".
        string[] expected =
        [
            Shown(sink, "warning: ", "Autoplay: unlocked a random " + tier + " item for " + coins + " coins."),
            Shown(sink, "warning: ", $"numbers {negative} {lowest} {ratio} {z.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} {ratio.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)} [] Space"),
            Shown(sink, "error: ", words + ": " + very_long),
            Shown(sink, "warning: ", "again 601, longer than the first lines: " + very_long + very_long),
            Shown(sink, "warning: ", "Game Data Saved!"),
            Shown(sink, "warning: ", "Größe!"),
        ];

        // Reading closes the sink's file, so it has to come after the last line is logged.
        Assert.Equal(expected, read());
    }

    [Theory]
    [MemberData(nameof(Sinks))]
    public void A_Warm_Frame_That_Logs_Formatted_Lines_And_An_Analytics_Event_Makes_Nothing(string sink)
    {
        var log = new EngineLog();
        var (_, file) = Attach(sink, log);
        using var _ = file;
        var world = new World(new WorldOptions { Log = log });
        using var analytics = new LocalAnalyticsService(world, _dir);

        // The number changes the text on each call: 600, 900 and 1200 coins, so the measured frame
        // cannot pass by repeating a line already seen.
        void Frame(int n)
        {
            analytics.DesignEvent("Unlock_With_Coins_On_Shop:", "random", "");
            log.Info($"Autoplay: unlocked a random STYLISH item for {600 + (n * 300)} coins.");

            // A new warning every frame: the terminal shows and remembers each one.
            log.Warning($"Autoplay: no safe place to land within reach at z {n * -1.25f:0.00}; stepping as far as it can.");
            log.Info("Game Data Saved!");
        }

        // Two frames run first so that one-time work, such as growing buffers, is done before the
        // count starts.
        Frame(0);
        Frame(1);
        // The counter covers this thread only, so other tests' allocations stay out of it, and so
        // would any work a sink passed to another thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame(2);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        // One event line for each of the three frames shows that the measured frame did write and
        // was not free because it did nothing.
        Assert.Equal(3, File.ReadAllLines(Path.Combine(_dir, LocalAnalyticsService.FileName)).Length);
    }

    [Fact]
    public void A_Sink_That_Throws_Leaves_The_Others_Their_Lines_And_The_Game_Running()
    {
        var log = new EngineLog();
        var before = new CapturingLogSink();
        var after = new CapturingLogSink();
        log.AddSink(before);
        // The failing sink stands between the other two, so the one after it gets its lines only
        // if the log carries on past the exception.
        log.AddSink(new Throwing_Sink());
        log.AddSink(after);

        // The filler is 0, 300 and then 600 characters long, so lines keep growing after the sink
        // has already failed.
        for (int i = 0; i < 3; i++)
        {
            log.Info($"line {i}: {new string('y', 300 * i)}");
            log.Error("constant");
        }

        string[] expected = [.. Enumerable.Range(0, 3).SelectMany(i => new[] { $"line {i}: {new string('y', 300 * i)}", "constant" })];
        Assert.Equal(expected, before.Entries.Select(e => e.Text));
        Assert.Equal(expected, after.Entries.Select(e => e.Text));
    }

    [Fact]
    public void A_Line_Written_While_Another_Is_Being_Written_Leaves_Both_Whole()
    {
        var log = new EngineLog();
        var lines = new CapturingLogSink();
        var echo = new Echo_Sink(log);
        // The echo sink must come first. It logs its own line before the outer one has reached the
        // capturing sink, which is why the echo is first in the expected order.
        log.AddSink(echo);
        log.AddSink(lines);

        log.Info($"outer {42} line");

        // The echo wrote its line from inside the outer one: the outer text was not overwritten.
        Assert.Equal(["echo of outer 42 line", "outer 42 line"], lines.Entries.Select(e => e.Text));
        Assert.Equal("outer 42 line", echo.Heard);
    }

    private sealed class Throwing_Sink : ILogSink
    {
        /// <summary>
        /// Odd calls throw InvalidOperationException and even ones IOException, so the log has to
        /// survive more than one kind of failure.
        /// </summary>
        private int _lines;

        public void Write(in LogEntry entry)
        {
            _lines++;
            throw _lines % 2 == 0 ? new IOException("the pipe is closed") : new InvalidOperationException("a sink with a fault");
        }
    }

    private sealed class Echo_Sink(EngineLog log) : ILogSink
    {
        public string? Heard { get; private set; }

        public void Write(in LogEntry entry)
        {
            // Logging from inside Write calls this method again for the echo line; returning here
            // stops it from echoing itself without end.
            if (Heard is not null)
            {
                return;
            }

            var outer = entry.Chars;
            // Set before the nested call, because any value but null is what the check above looks
            // for.
            Heard = "";
            log.Info($"echo of {outer.Span.ToString()}");
            // The outer text is read again only after the nested line was written, so a buffer
            // shared by both lines would show up as the wrong text here.
            Heard = outer.ToString();
        }
    }
}
