using BenchmarkDotNet.Attributes;
using Tread.Engine.Logging;
using Tread.Engine.Storage;

namespace Tread.Benchmarks;

/// <summary>
/// Saving progress: a typical store (15 keys, a few kB of shop and bonus records). What the
/// frame pays for a save (the values serialized and handed to the background writer), the
/// whole durable write with both flushes (what a frame used to wait for), and the per-frame
/// commit when nothing changed.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string _directory = "";
    private FilePreferences _store = null!;
    private int _coins;
    private char[] _shopA = [];
    private char[] _shopB = [];

    [GlobalSetup]
    public void Setup()
    {
        _directory = Path.Combine(Path.GetTempPath(), "tread-store-bench-" + Guid.NewGuid().ToString("N"));
        _store = FilePreferences.Open(_directory, new EngineLog());
        var shop = new System.Text.StringBuilder("{\"Shop_Items\":[");
        for (int i = 0; i < 60; i++)
        {
            shop.Append(i == 0 ? "" : ",").Append("{\"Item_Name\":\"Item_").Append(i).Append("\",\"Item_State\":").Append(i % 4).Append('}');
        }

        shop.Append("]}");
        _store.SetString("Shop_Data", shop.ToString());
        _shopA = shop.ToString().ToCharArray();
        _shopB = shop.ToString().Replace("\"Item_State\":1}", "\"Item_State\":2}", StringComparison.Ordinal).ToCharArray();
        _store.SetString("Shop_Screen_v02_Data", "{\"Unlock_Counts\":[3,1,0]}");
        _store.SetString("Bonus_Levels_Control_Data", "{\"Level_List\":[{\"Name\":\"Desert\",\"Unlocked\":true},{\"Name\":\"Snow\",\"Unlocked\":false}]}");
        string[] ints =
        [
            "Coins", "Tickets", "Current_Level_Index", "Current_Bonus_Level_List_Index", "Current_Bonus_Level_Index",
            "Save_Data_Version", "Rate_Review_Popup_Data", "Ticket_Tutorial_Shown", "Sound_Enabled", "Music_Enabled",
            "Vibration_Enabled", "Play_Count",
        ];
        for (int i = 0; i < ints.Length; i++)
        {
            _store.SetInt(ints[i], i * 37);
        }

        _store.Commit();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_directory, recursive: true);
    }

    /// <summary>One save as the game's frame makes it: a changed value, handed to the writer.</summary>
    [Benchmark]
    public bool Commit_Changed()
    {
        _store.SetInt("Coins", ++_coins);
        return _store.Commit();
    }

    /// <summary>A save whose shop record changed, set from the characters the game writes it into.</summary>
    [Benchmark]
    public bool Commit_Changed_Record()
    {
        _store.SetInt("Coins", ++_coins);
        _store.SetString("Shop_Data", ((_coins & 1) == 0 ? _shopA : _shopB).AsSpan());
        return _store.Commit();
    }

    /// <summary>One save until it is on disk, both flushes done.</summary>
    [Benchmark]
    public bool Commit_Changed_And_Written()
    {
        _store.SetInt("Coins", ++_coins);
        _store.Commit();
        return _store.Flush();
    }

    /// <summary>What every frame pays when nothing was saved.</summary>
    [Benchmark]
    public bool Commit_Unchanged() => _store.Commit();
}
