using System.Text;
using Tread.Engine.Storage;
using Tread.Engine.Tests.Storage;

namespace Tread.Engine.Tests.Robustness;

/// <summary>The store never writes a file its own reader would refuse as too large.</summary>
public sealed class Store_Size_Tests : IDisposable
{
    private readonly StoreDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A file holding one string of <paramref name="characters"/> DEL characters, written raw.</summary>
    private void Write_Del_File(int characters)
    {
        var text = new StringBuilder("{\"Junk\":\"").Append('\u007f', characters).Append("\"}");
        File.WriteAllText(_dir.Main, text.ToString(), new UTF8Encoding(false));
    }

    [Fact]
    public void A_Loaded_File_Is_Saved_At_Its_Own_Size_Not_Several_Times_It()
    {
        // DEL is one byte raw; escaped it would be six, and this file would come back at 3.6 MB.
        Write_Del_File(600 * 1024);
        for (int coins = 1; coins <= 3; coins++)
        {
            using var store = _dir.Open();
            store.SetInt("Coins", coins);
        }

        foreach (string name in _dir.Files())
        {
            Assert.InRange(new FileInfo(_dir.In(name)).Length, 0, PrefsFormat.MaxFileBytes);
        }

        _dir.Lines.Clear();
        using var again = _dir.Open();
        Assert.False(_dir.Lines.Contains(FilePreferences.DamagedText));
        Assert.Equal(3, again.GetInt("Coins"));
        Assert.Equal(600 * 1024, again.GetString("Junk").Length);
    }

    [Fact]
    public void A_New_Value_That_Would_Make_The_File_Too_Large_Is_Refused_And_The_Rest_Saved()
    {
        Write_Del_File(600 * 1024);
        using (var store = _dir.Open())
        {
            // The game reads the large key, so it is not one that may go to make room.
            Assert.True(store.HasKey("Junk"));
            store.SetInt("Coins", 7);
            store.SetString("Shop_Data", new string('x', 500 * 1024));
            store.Commit();
            Assert.True(store.Flush());

            // The refused value goes back to what is on disk: what the game sees is what is saved.
            Assert.False(store.HasKey("Shop_Data"));
            Assert.Equal(1, _dir.Lines.Count(FilePreferences.TooLargeText + "\"Shop_Data\""));
        }

        Assert.InRange(new FileInfo(_dir.Main).Length, 0, PrefsFormat.MaxFileBytes);
        using var again = _dir.Open();
        Assert.Equal(7, again.GetInt("Coins"));
        Assert.False(again.HasKey("Shop_Data"));
    }

    [Fact]
    public void A_Changed_Value_Too_Large_Goes_Back_To_Its_Last_Saved_Value()
    {
        _dir.Save(s => s.SetString("Shop_Data", "{\"Shop_Items\":[]}"));
        using var store = _dir.Open();
        store.SetString("Shop_Data", new string('y', PrefsFormat.MaxFileBytes - 5));
        store.SetInt("Tickets", 2);
        store.Commit();
        Assert.True(store.Flush());

        Assert.Equal("{\"Shop_Items\":[]}", store.GetString("Shop_Data"));
        Assert.Equal(2, store.GetInt("Tickets"));
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void A_Store_That_Cannot_Fit_At_All_Keeps_The_Last_Good_File_And_Says_So()
    {
        // A hand-made file of many tiny keys with no spaces: written one key a line it is too large.
        var text = new StringBuilder("{");
        int i = 0;
        while (text.Length < PrefsFormat.MaxFileBytes - 20)
        {
            text.Append(i == 0 ? "" : ",").Append('"').Append(i++).Append("\":1");
        }

        File.WriteAllText(_dir.Main, text.Append('}').ToString());
        byte[] before = File.ReadAllBytes(_dir.Main);
        using (var store = _dir.Open())
        {
            // Every key is one the game reads: none may go to make room.
            foreach (var (key, _) in store.Snapshot())
            {
                store.HasKey(key);
            }

            store.SetInt("Coins", 5);
            Assert.False(store.Commit());
            Assert.NotNull(store.SaveProblem);
            Assert.Equal(1, _dir.Lines.Count(FilePreferences.StoreTooLargeText));

            // Not tried again every frame: only a new change tries again.
            Assert.True(store.HasUnsavedChanges);
            store.Commit();
            store.Commit();
            Assert.Equal(1, _dir.Lines.Count(FilePreferences.StoreTooLargeText));
        }

        Assert.Equal(before, File.ReadAllBytes(_dir.Main));
        Assert.False(File.Exists(_dir.Backup));
    }

    [Fact]
    public void A_Value_Longer_Than_Any_File_Is_Refused_When_Set()
    {
        using var store = _dir.Open();
        store.SetString("Shop_Data", "small");
        store.SetString("Shop_Data", new string('z', PrefsFormat.MaxFileBytes + 1));
        Assert.Equal("small", store.GetString("Shop_Data"));
        Assert.True(_dir.Lines.Contains(FilePreferences.TooLargeText + "\"Shop_Data\""));
    }
}
