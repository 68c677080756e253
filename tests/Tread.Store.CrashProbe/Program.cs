using Tread.Engine.Logging;
using Tread.Engine.Storage;

// Usage:
//   save-loop DIR   save an increasing "Counter" forever, printing each value once the store says it is on disk
//   game DIR SEED   the real game plays headless on the shipped content; see Game_Run
//   hold DIR        take the data directory, print "locked", keep it until stdin closes
//   open DIR        open the data directory once; exit 3 with the message when another game has it
if (args.Length is < 2 or > 3)
{
    Console.Error.WriteLine("usage: save-loop|hold|open|game DIR [SEED]");
    return 2;
}

var log = new EngineLog();
log.AddSink(new TextWriterLogSink(Console.Error, "store: "));
try
{
    using var store = FilePreferences.Open(args[1], log);
    switch (args[0])
    {
        case "save-loop":
            SaveLoop(store);
            return 0;
        case "game":
            Tread.Store.CrashProbe.Game_Run.Play(store, args[1], args.Length == 3 ? ulong.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1);
            return 0;
        case "hold":
            Console.Out.WriteLine("locked");
            Console.Out.Flush();
            Console.In.ReadToEnd();
            return 0;
        case "open":
            Console.Out.WriteLine("opened");
            return 0;
        default:
            Console.Error.WriteLine("unknown mode " + args[0]);
            return 2;
    }
}
catch (DataDirectoryInUseException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 3;
}

static void SaveLoop(FilePreferences store)
{
    var padding = new string('x', 2000);
    // Commit version v holds Counter = start + v: the version the store reports saved names the value.
    int start = store.GetInt("Counter");
    store.Saved += version =>
    {
        Console.Out.WriteLine(start + version);
        Console.Out.Flush();
    };
    while (true)
    {
        int n = start + (int)store.CommittedVersion + 1;
        // Several keys in one commit, as a game save does; they must move together.
        store.SetInt("Coins", n * 3);
        store.SetString("Shop_Data", "{\"Shop_Items\":[" + n + "]," + padding + "}");
        store.SetInt("Counter", n);
        store.Commit();
        // A game commits once a frame, not in a tight loop.
        Thread.Sleep(1);
    }
}
