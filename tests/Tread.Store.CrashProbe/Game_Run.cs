using System.Text.Json;
using Tread.Engine.Logging;
using Tread.Engine.Storage;
using Tread.Game.Host;
using Tread.Game.Services;

namespace Tread.Store.CrashProbe;

/// <summary>
/// The real game, headless, the bot playing and winning level after level on the shipped
/// content, saving through the real store. Before a frame's commit leaves for the writer it
/// prints "queued V {snapshot}"; once the store reports version V on disk it prints "saved V".
/// A test kills this process at random moments and checks what it finds against those lines.
/// </summary>
internal static class Game_Run
{
    public static void Play(FilePreferences store, string dataDir, ulong seed)
    {
        var log = new EngineLog();
        var errors = new TextWriterLogSink(Console.Error, "game: ");
        log.AddSink(new Errors_Only(errors));
        var options = new Game_Options { Headless = true, Autoplay = Autoplay_Mode.Win, Data_Dir = dataDir, Seed = seed };
        var reporting = new Reporting_Store(store);
        store.Saved += version => Console.Out.WriteLine("saved " + version);
        // What the game starts from is on disk already: it counts as version 0.
        Console.Out.WriteLine("queued 0 " + Describe(store));
        using var session = Game_Session.Start(options, log, reporting, configure: w => Game_Services.Install(w, options, dataDir));
        while (true)
        {
            session.Step_Fixed();
        }
    }

    /// <summary>One line for the whole store, the same way the test writes it.</summary>
    public static string Describe(IPreferences prefs) => JsonSerializer.Serialize(prefs.Snapshot().Select(p => new[] { p.Key, p.Value.ToString() }));

    private sealed class Errors_Only(ILogSink inner) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
            {
                inner.Write(entry);
            }
        }
    }

    /// <summary>The store as the game sees it, saying what each commit will hold before it is made.</summary>
    private sealed class Reporting_Store(FilePreferences inner) : IPreferences
    {
        private long _version;
        private string _content = "";

        public string? SaveProblem => inner.SaveProblem;

        public bool HasKey(string key) => inner.HasKey(key);

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetInt(string key, int value) => inner.SetInt(key, value);

        public void SetString(string key, string value) => inner.SetString(key, value);

        public void SetString(string key, ReadOnlySpan<char> value) => inner.SetString(key, value);

        public void DeleteKey(string key) => inner.DeleteKey(key);

        public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => inner.Snapshot();

        public bool Commit()
        {
            // Printed before the commit: once it has left, a kill could beat the line. A version
            // printed twice holds what the later line says.
            if (inner.HasUnsavedChanges)
            {
                long next = inner.CommittedVersion + 1;
                string now = Describe(inner);
                if (next != _version || now != _content)
                {
                    (_version, _content) = (next, now);
                    Console.Out.WriteLine($"queued {next} {now}");
                }
            }

            return inner.Commit();
        }
    }
}
