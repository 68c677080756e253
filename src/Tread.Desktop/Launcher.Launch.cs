using Tread.Engine.IO;
using Tread.Engine.Logging;
using Tread.Engine.Platform;
using Tread.Engine.Raylib;
using Tread.Engine.Storage;
using Tread.Game.Host;
using Tread.Game.Tools;

namespace Tread.Desktop;

public static partial class Launcher
{
    /// <summary>
    /// One run of the game, phase by phase. Each phase either lets the run go on (null) or ends
    /// it with its exit code; what a phase finds (the replay, the script, the store) is kept here
    /// for the phases after it.
    /// </summary>
    private sealed class Launch(Game_Options options, TextWriter stdout, TextWriter stderr)
    {
        private readonly EngineLog Log = new();
        private readonly RecentLogSink Recent = new();
        private Game_Options Options = options;
        private string Content_Dir = "";
        private Task<string>? Digest;
        private Replay_Header? Replay_Header;
        private List<Replay_Frame>? Replay_Frames;
        private List<Script_Command>? Commands;
        private Script_Runner? Runner;
        private bool No_Window;

        /// <summary>The runs that only look at the content and print: the content check, the ramp table, the level lists.</summary>
        public int? Tool_Run()
        {
            Log.AddSink(Recent);
            Content_Dir = Options.Content_Dir ?? Tread_Game.Default_Content_Dir;
            // Headless as asked on this command line, whatever a replay recorded.
            No_Window = Options.Headless;
            if (Options.Check_Content)
            {
                return Check_Content(Options, Content_Dir, Log, stdout, stderr);
            }

            if (Options.Ramp_Table)
            {
                stdout.Write(Tread.Game.Content.Ramp_Table.Text(Content_Dir));
                return 0;
            }

            return Options.List_Levels ? Level_Listing.Print(Content_Dir, stdout, stderr) : null;
        }

        /// <summary>
        /// Starts on workers what the game needs soon and can make apart: the content's digest, the
        /// content readers' first run and the music's first loop. Started as the window opens, which
        /// holds the main thread in the graphics driver for a tenth of a second: a collection their
        /// making sets off then stops nothing (started before the content check, they slowed it).
        /// </summary>
        private void Start_Beside_The_Window()
        {
            Start_Content_Digest();
            Warm_Content_Readers();
            Tread_Game.Prepare_Music();
        }

        /// <summary>Starts working out the content's digest (every content file read and hashed) on a worker.</summary>
        private void Start_Content_Digest()
        {
            string dir = Content_Dir;
            Digest = Task.Run(() => Replay_File.Content_Digest(dir));
        }

        /// <summary>
        /// Reads the shop catalogue, the rewards and one level on a worker, for nothing but their
        /// readers' first run (the JSON reader builds its metadata and code for each kind of file
        /// the first time, tens of milliseconds): while the window opens, the game's own reads
        /// later find them made. What this reading finds is thrown away; the game reads for itself.
        /// </summary>
        private void Warm_Content_Readers()
        {
            string dir = Content_Dir;
            _ = Task.Run(() =>
            {
                var ignored = new List<string>();
                _ = Tread.Game.Shop.Shop_Catalogue_Data.Load(dir, ignored);
                _ = Tread.Game.Progression.Level_Rewards_Data.Load(dir, ignored);
                var names = Tread.Game.Content.Level_Source.Level_Names(dir, ignored);
                if (names.Count > 0)
                {
                    _ = Tread.Game.Content.Level_Source.Read(dir, names[0], ignored);
                }
            });
        }

        /// <summary>The content's digest, waited for if the worker is still at it.</summary>
        private string Content_Digest() => (Digest ?? Task.FromResult(Replay_File.Content_Digest(Content_Dir))).GetAwaiter().GetResult();

        /// <summary>A replay brings the options of the run it recorded; the window's own options stay this run's.</summary>
        public int? Read_Replay()
        {
            if (Options.Replay_Path is not { } replay_path)
            {
                return null;
            }

            try
            {
                (Replay_Header, Replay_Frames) = Replay_File.Read(replay_path);
            }
            catch (Exception ex) when (ex is Replay_Error or IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine("tread: --replay: " + ex.Message);
                return Script_Exit.Bad_Line;
            }

            Options = Replay_Header.To_Options(Options.Content_Dir) with
            {
                Replay_Path = replay_path,
                Data_Dir = Options.Data_Dir,
                Width = Options.Width,
                Height = Options.Height,
                Fullscreen = Options.Fullscreen,
                Mute = Options.Mute,
                Test_Frame_Hook = Options.Test_Frame_Hook,
            };
            return null;
        }

        /// <summary>Rolls a fresh seed where the run may, then refuses options that do not go together.</summary>
        public int? Roll_Seed_And_Check_Usage()
        {
            // The roll is written to the log (by the session) and to the replay, so the run can be played again.
            if (Replay_Header is null && Rolls_Fresh_Seed(Options))
            {
                Options = Options with { Seed = Fresh_Seed() };
            }

            if (Options.Watch && Options.Level_Name is null)
            {
                return Usage_Error(stderr, "--watch watches the file of the level that --level NAME plays; give --level");
            }

            if (Options.Level_Name is { } level && Level_Listing.Check(Content_Dir, level, Replay_Header is null ? "--level" : "--replay: the replay's level_name") is { } level_error)
            {
                return Usage_Error(stderr, level_error);
            }

            return null;
        }

        /// <summary>
        /// A seed from 2 to int.MaxValue - 1 out of the system's random bytes (a new id's): the
        /// cryptography library would draw them from the system's TLS library, 5 MB loaded for this alone.
        /// </summary>
        private static ulong Fresh_Seed()
        {
            Span<byte> bytes = stackalloc byte[16];
            Guid.NewGuid().TryWriteBytes(bytes);
            return 2 + (BitConverter.ToUInt64(bytes) % (int.MaxValue - 2));
        }

        /// <summary>Reads the script whole before anything starts, so a bad line ends the run at once.</summary>
        public int? Read_Script()
        {
            if (Options.Script_Path is not { } path || Replay_Header is not null)
            {
                return null;
            }

            try
            {
                Commands = Script.Parse(SafeFile.ReadAllLines(path, Script.Max_File_Bytes));
                return null;
            }
            catch (Script_Error ex)
            {
                stderr.WriteLine($"{path}: line {ex.Line}: {ex.Message}");
                return Script_Exit.Bad_Line;
            }
            catch (FileRefusedException ex)
            {
                stderr.WriteLine($"tread: cannot read the script {path}: {ex.Reason}");
                return Script_Exit.Error;
            }
        }

        /// <summary>Ends the run before a window opens when the content has nothing to play.</summary>
        public int? Check_Content_Is_There()
        {
            if (Game_Session.Missing_Content(Content_Dir) is not { } missing)
            {
                return null;
            }

            foreach (var line in missing)
            {
                stderr.WriteLine("tread: " + line);
            }

            stderr.WriteLine($"tread: there is nothing to play in {Content_Dir}; `--check-content` lists every problem");
            return Script_Exit.Error;
        }

        /// <summary>Takes the data folder and its store, then plays with them; the store is closed however the run ends.</summary>
        public int Open_Store_And_Play()
        {
            Runner = Commands is null ? null : new Script_Runner(Log, stdout, stderr);
            var held = new Held_Log_Lines();
            Log.AddSink(held);
            string data_dir;
            FilePreferences prefs;
            try
            {
                data_dir = DataDirectory.Resolve(Options.Data_Dir);
                if (Options.Record_Path is { } record && Record_Path_Problem(record, data_dir) is { } refused)
                {
                    Log.RemoveSink(held);
                    return Usage_Error(stderr, refused);
                }

                prefs = FilePreferences.Open(data_dir, Log, Options.Reset);
            }
            catch (DataDirectoryException ex)
            {
                Log.RemoveSink(held);
                stderr.WriteLine("tread: " + ex.Message);
                return Script_Exit.Error;
            }

            Log.AddSink(new TerminalLogSink(stderr, prefs.FirstStart));
            using (prefs)
            {
                var room = new DiskRoom(data_dir);
                using var file_log = Open_Log_File(data_dir, room, Log, stderr);
                held.Pass_On(Log, Recent);
                Say_Where_Things_Go(stderr, data_dir, file_log is not null, Saves_Progress(Options, Replay_Header), prefs.SaveProblem);
                return Open_Window(data_dir, out var window, out var raylib)
                    ?? Play_In(window!, raylib, prefs, room, data_dir);
            }
        }

        /// <summary>The window the run plays in: none headless, a replay's recorded input over the real one.</summary>
        private int? Open_Window(string data_dir, out IGameWindow? window, out RaylibWindow? raylib)
        {
            Start_Beside_The_Window();
            raylib = null;
            if (No_Window)
            {
                window = new NullWindow();
            }
            else if (!RaylibWindow.CanOpenDisplay())
            {
                window = null;
                stderr.WriteLine(RaylibWindow.NoDisplayMessage);
                return Script_Exit.Error;
            }
            else
            {
                raylib = new RaylibWindow(
                    new WindowOptions
                    {
                        Width = Options.Width ?? 0,
                        Height = Options.Height ?? 0,
                        Fullscreen = Options.Fullscreen,
                        Mute = Options.Mute,
                        // Measured frames show their own work, not a wait for the display.
                        VSync = !Options.Frame_Stats,
                        // A plain run remembers where its window was; scripted runs and screenshots open at the default place.
                        PlacementDirectory = Options.Script_Path is null && Options.Screenshot_Path is null && Replay_Header is null ? data_dir : null,
                        RestorePlacement = Options.Width is null && Options.Height is null && !Options.Fullscreen && !Options.Windowed,
                    },
                    Log);
                window = raylib;
            }

            if (Replay_Frames is not null)
            {
                window = new Replay_Window(window, Replay_Frames);
            }

            return null;
        }

        /// <summary>Starts the session in the window and plays it to its end; a fault that escapes is reported with a save.</summary>
        private int Play_In(IGameWindow window, RaylibWindow? raylib, FilePreferences prefs, DiskRoom room, string data_dir)
        {
            // A replay, or a single level, plays on a copy of the progress: the player's save is not touched.
            IPreferences store = Replay_Header is not null ? Replay_Header.To_Preferences()
                : Options.Level_Name is not null ? Copy(prefs) : prefs;
            string services_dir = Replay_Header is not null ? Replay_Scratch(Replay_Header) : data_dir;
            if (Replay_Header is not null && Replay_Header.Content_Digest != Content_Digest())
            {
                Log.Warning("Replay: the content differs from the recorded run's; the replay may go its own way.");
            }

            var replay_window = window as Replay_Window;

            // Listening for Ctrl+C and SIGTERM before the level loads: a signal while the game starts
            // must not kill it outright, it ends the run as soon as the loop runs.
            using var guard = new ShutdownGuard(Log);
            Replay_Recorder? recorder = null;
            Game_Session? session = null;
            try
            {
                session = Game_Session.Start(Options, Log, store, window, configure: w =>
                {
                    if (replay_window is not null)
                    {
                        w.Services.Set<IGameWindow>(replay_window);
                    }

                    raylib?.Attach(w);
                    Game_Services.Install(w, Options, services_dir);
                },
                milliseconds: Milliseconds);
                if (raylib is not null)
                {
                    raylib.Stats = session.Frame_Stats;
                    Save_If_The_Display_Goes(session, prefs, Log);
                }

                if (Replay_Header is null)
                {
                    recorder = Start_Recording(Options, store, Content_Dir, Content_Digest(), data_dir, room, Log);
                    session.Recorder = recorder;
                }

                int code = Play(session, Options, Runner, Commands, guard, stdout, stderr);
                Report_And_Close(session, prefs, guard, replay_window is not null, Runner is not null, code);
                return code;
            }
            catch (Exception fault) when (fault is not OutOfMemoryException)
            {
                return Crashed(fault, session, recorder, raylib, data_dir, Recent, Log, stderr);
            }
            finally
            {
                session?.Dispose();
                if (Replay_Header is not null)
                {
                    Try_Delete(services_dir);
                }
            }
        }

        /// <summary>What a finished run prints, then a plain run's save and a deadline for closing the window.</summary>
        private void Report_And_Close(Game_Session session, FilePreferences prefs, ShutdownGuard guard, bool replayed, bool scripted, int code)
        {
            if (replayed)
            {
                stdout.WriteLine(Game_Dump.Write(session.World));
            }

            // --frame-stats: the summary goes out last, however the run ended.
            if (Options.Frame_Stats && session.Frame_Stats is { } stats)
            {
                stdout.WriteLine(stats.ToJson());
                stdout.Flush();
            }

            if (!replayed && !scripted && Options.Screenshot_Path is null && code == 0)
            {
                // Saved first; closing the window and the sound device then gets a deadline.
                guard.Log_Reason();
                session.Save_Progress();
                // The store writes on a thread of its own: the save is on disk before the deadline starts.
                prefs.Flush();
                guard.Arm(0);
                session.Dispose();
                prefs.Dispose();
                guard.Disarm();
            }
        }
    }
}
