/*
 * Turns the command line into a Game_Options and hands it to Launcher.Run, whose result becomes
 * the action's exit code. The parent's console is attached before anything else, because
 * Console.Out and Console.Error bind to their handles on first use and would otherwise miss it on
 * Windows. The options are then declared and gathered into the root command, and its action is set
 * before Parse_And_Run receives it. That action checks what the parser cannot, such as pairs of
 * options and number ranges, and the first problem found returns a usage error before any options
 * object is built.
 */
using System.CommandLine;
using System.Globalization;
using Tread.Desktop;
using Tread.Game.Host;

// Tread's command line; everything else happens in the launcher.
Windows_Console.Attach_To_Parent();
var windowed = new Option<bool>("--windowed") { Description = "Play in a window (the default)" };
var fullscreen = new Option<bool>("--fullscreen") { Description = "Play in borderless fullscreen" };
var width = new Option<int?>("--width") { Description = "Window width in pixels" };
var height = new Option<int?>("--height") { Description = "Window height in pixels" };
var mute = new Option<bool>("--mute") { Description = "No sound" };
var dataDir = new Option<string?>("--data-dir") { Description = "Where saved progress lives (default: %APPDATA%\\Tread on Windows, ~/Library/Application Support/Tread on macOS, $XDG_DATA_HOME/tread on Linux)" };
// Nullable, so that leaving it out stays distinct from an explicit --seed 1; the action needs both
// facts.
var seed = new Option<ulong?>("--seed") { Description = "Seed of the run's random source (a window takes a new one each start; 1 with --headless or --script)" };
// Each --config takes one value, so several overrides repeat the option: --config a=1 --config
// b=2.
var config = new Option<string[]>("--config") { Description = "Remote configuration override KEY=VALUE (repeatable)", Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false };
var ads = new Option<string?>("--ads") { Description = "Force every rewarded video to succeed, fail or find no fill" };
// The parser turns down other words, so the default arm of the switch in the action is reached
// only when --ads is absent.
ads.AcceptOnlyFromAmong("success", "fail", "nofill");
var content = new Option<string?>("--content") { Description = "Content folder to play (level lists, levels)" };
var reset = new Option<bool>("--reset") { Description = "Start with fresh progress (the old save is kept aside)" };
var screenshot = new Option<string?>("--screenshot") { Description = "Play until a level is being played, wait one second, write a PNG and quit" };
var headless = new Option<bool>("--headless") { Description = "No window: a fixed 60 Hz clock, as fast as the CPU allows" };
var script = new Option<string?>("--script") { Description = "Run the commands of FILE, one a line" };
// The value may be left out: a bare --autoplay yields a null value but still has a parse result,
// so presence must be tested with GetResult.
var autoplay = new Option<string?>("--autoplay") { Description = "Let the bot play: win (default) or lose", Arity = ArgumentArity.ZeroOrOne };
autoplay.AcceptOnlyFromAmong("win", "lose");
var levels = new Option<int?>("--levels") { Description = "With --headless --autoplay and no script: stop after N levels (default 100) and print the tally" };
var checkContent = new Option<bool>("--check-content") { Description = "Validate every content file and print one line per problem" };
var rampTable = new Option<bool>("--ramp-table") { Description = "Print each level list's skill ramp (narrowest hold window, careful win chance, steady walk) as the content check works it out" };
var watch = new Option<bool>("--watch") { Description = "With --level: play the level again within half a second of its file changing, and show its problems in the window" };
var level = new Option<string?>("--level") { Description = "Play only the level NAME (its file under content/levels), on a copy of the progress" };
var listLevels = new Option<bool>("--list-levels") { Description = "Print the level lists of every configuration variant" };
var record = new Option<string?>("--record") { Description = "Write the run to FILE as a replay (the last run is always kept as last-run.replay in the data folder)" };
var replay = new Option<string?>("--replay") { Description = "Play the replay FILE back (in a window, or with --headless), then print the final dump" };
var debug = new Option<bool>("--debug") { Description = "Turn on the developer's keys (R pulls the swinging foot back)" };
var frameStats = new Option<bool>("--frame-stats") { Description = "At exit, print one JSON line of the frame times while a level was played" };

// The parser knows only the options listed here; one that is declared above but not added is
// rejected as unrecognised when typed.
var root = new RootCommand("Tread: walk the giant, one held press a step.")
{
    windowed, fullscreen, width, height, mute, dataDir, seed, config, ads, content, reset,
    screenshot, headless, script, autoplay, levels, checkContent, rampTable, debug, level, watch, listLevels, record, replay, frameStats,
};
// Joined to the description so that --help prints the controls too.
root.Description += Environment.NewLine + Environment.NewLine + Tread.Game.UI.Controls_Help.Text;

root.SetAction(result =>
{
    // Keys are case-sensitive.
    var overrides = new Dictionary<string, string>(StringComparer.Ordinal);
    foreach (var item in result.GetValue(config) ?? [])
    {
        int eq = item.IndexOf('=', StringComparison.Ordinal);
        // An index of -1 means no '=', 0 an empty key, and the last position an empty value; all
        // three are refused.
        if (eq <= 0 || eq == item.Length - 1)
        {
            return Launcher.Usage_Error(Console.Error, $"--config expects KEY=VALUE, got '{item}'");
        }

        // Splits at the first '=', so a=b=c gives key a with value b=c. A repeated key keeps its
        // last value.
        overrides[item[..eq]] = item[(eq + 1)..];
    }

    if (result.GetValue(windowed) && result.GetValue(fullscreen))
    {
        return Launcher.Usage_Error(Console.Error, "--windowed and --fullscreen cannot be used together");
    }

    // A missing --levels is null, which does not match the pattern and passes.
    if (result.GetValue(levels) is <= 0)
    {
        return Launcher.Usage_Error(Console.Error, "--levels must be 1 or more");
    }

    // Autoplay is tested by its result, not its value, so a bare --autoplay counts as given.
    if (result.GetValue(levels) is not null && (!result.GetValue(headless) || result.GetResult(autoplay) is null || result.GetValue(script) is not null))
    {
        return Launcher.Usage_Error(Console.Error, "--levels counts the levels of a --headless --autoplay run without a --script");
    }

    foreach (var (name, value) in new[] { ("--width", result.GetValue(width)), ("--height", result.GetValue(height)) })
    {
        // Null matches neither bound, so an absent size passes and value.Value below cannot throw.
        // 1 and 16384 are accepted, 0 and 16385 are not.
        if (value is <= 0 or > 16384)
        {
            return Launcher.Usage_Error(Console.Error, $"{name} must be between 1 and 16384, got {value.Value.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    // Without --seed, Seed is 1 and Fresh_Seed true; with --seed 1, Seed is also 1 but Fresh_Seed
    // is false. Autoplay is Off without a result, Lose for "lose", and Win for both "win" and the
    // bare option.
    var options = new Game_Options
    {
        Data_Dir = result.GetValue(dataDir),
        Seed = result.GetValue(seed) ?? 1,
        Fresh_Seed = result.GetValue(seed) is null,
        Config_Overrides = overrides,
        Ads = result.GetValue(ads) switch
        {
            "success" => Ads_Mode.Success,
            "fail" => Ads_Mode.Fail,
            "nofill" => Ads_Mode.No_Fill,
            _ => Ads_Mode.Interactive,
        },
        Content_Dir = result.GetValue(content),
        Reset = result.GetValue(reset),
        Headless = result.GetValue(headless),
        Script_Path = result.GetValue(script),
        Autoplay = result.GetResult(autoplay) is null ? Autoplay_Mode.Off : result.GetValue(autoplay) == "lose" ? Autoplay_Mode.Lose : Autoplay_Mode.Win,
        Levels = result.GetValue(levels),
        Check_Content = result.GetValue(checkContent),
        Ramp_Table = result.GetValue(rampTable),
        Screenshot_Path = result.GetValue(screenshot),
        Width = result.GetValue(width),
        Height = result.GetValue(height),
        Fullscreen = result.GetValue(fullscreen),
        Windowed = result.GetValue(windowed),
        Mute = result.GetValue(mute),
        Level_Name = result.GetValue(level),
        Watch = result.GetValue(watch),
        List_Levels = result.GetValue(listLevels),
        Record_Path = result.GetValue(record),
        Replay_Path = result.GetValue(replay),
        Debug = result.GetValue(debug),
        Frame_Stats = result.GetValue(frameStats),
    };
    return Launcher.Run(options, Console.Out, Console.Error);
});

return Launcher.Parse_And_Run(root, args, Console.Error);
