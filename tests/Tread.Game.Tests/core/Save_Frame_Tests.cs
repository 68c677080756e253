/*
 * Checks how the game writes its save, using real games started over prepared stores. One test
 * seeds records with awkward names, takes the text the game produces, parses it and writes it
 * again through the serializer to compare the two. The other plays on a memory or file store,
 * changes the shop by clicks, and measures the bytes that a save and commit allocate on the
 * calling thread. Allocation is read from a per-thread counter, so nothing else may run between
 * its two readings.
 */
using Tread.Engine.Logging;
using Tread.Engine.Storage;
using Tread.Game.Content;
using Tread.Game.Core;
using Tread.Game.Progression;
using Tread.Game.Shop;
using Tread.Game.Tests.Progression;
using Tread.Game.Tests.Shop;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Core;

/// <summary>
/// The game's save in a frame: its records written as they always were, and once the game has
/// loaded, a save and the store's commit make nothing on the game's thread, whatever changed.
/// </summary>
[Collection(Allocation_Counting.Name)]
[Trait(Allocation_Counting.Trait, Allocation_Counting.Value)]
public sealed class Save_Frame_Tests
{
    // Names a record may hold that are not the catalogue's (kept from another catalogue or list set):
    // every kind of text the record's writer has to escape.
    private static readonly string[] Odd_Names = ["Hüt 巨人", "quote\"d", "<b>&'+", "back\\slash", "tab\there", "foot 🦶"];

    [Fact]
    public void The_Records_Are_The_Text_Their_Serializer_Writes_For_The_Same_Entries()
    {
        // The held record marks each odd name as in use, so the names enter the game through its
        // own loading and must come out again through its own writer.
        string shop_held = Saved_Record.Write(new Shop_Data { Shop_Items = [.. Odd_Names.Select(n => new Shop_Item_Data(n, Shop_Item.e_Item_State.In_Use))] });
        // The largest int, zero and a seven-digit number cover the digit lengths a hand-made
        // number writer could get wrong.
        var counts = new[] { int.MaxValue, 0, 1_000_000 };
        var prefs = Headless_Game.Saved((Shop_Control.Save_Key, shop_held), (Shop_Screen_v02.Save_Key, Saved_Record.Write(new Shop_Screen_Data { Unlock_Counts = counts })));
        using (var game = Shop_Game.Play(prefs))
        {
            string shop = game.Shop.Get_Save_Data();
            var read = Shop_Data.From_Json(shop, out string error);
            Assert.True(read is not null, error);
            // Parsing alone would accept different spacing or escapes; writing the parsed entries
            // again and comparing text pins the exact form.
            Assert.Equal(Saved_Record.Write(read), shop);
            // The odd names are expected last and in their seeded order, after whatever entries
            // the catalogue gives.
            Assert.Equal(Odd_Names, read.Shop_Items.TakeLast(Odd_Names.Length).Select(e => e.Item_Name));
            Assert.Equal(Saved_Record.Write(new Shop_Screen_Data { Unlock_Counts = counts }), Orvo.UI_Control!.Shop_Screen_v02!.Get_Save_Data());
        }

        string bonus_held = Saved_Record.Write(new Bonus_Levels_Control.Bonus_Level_Control_Data { Level_List = [.. Odd_Names.Select(n => new Bonus_Levels_Control.Bonus_Level_List_Data(n, true))] });
        using (var game = Progression_Game.Play(Headless_Game.Saved((Bonus_Levels_Control.Save_Key, bonus_held))))
        {
            string bonus = game.Bonus.Get_Save_Data();
            var read = Bonus_Levels_Control.Bonus_Level_Control_Data.From_Json(bonus, out string error);
            Assert.True(read is not null, error);
            Assert.Equal(Saved_Record.Write(read), bonus);
            Assert.Equal(Odd_Names, read.Level_List.TakeLast(Odd_Names.Length).Select(e => e.Name));
        }
    }

    public static TheoryData<string> Stores => new() { "memory", "file" };

    [Theory, MemberData(nameof(Stores))]
    public void A_Save_Made_While_Playing_Allocates_Nothing_And_Reaches_The_Store(string kind)
    {
        var start = Headless_Game.Saved((Game_Control.Key_Coins, 500));
        string dir = Path.Combine(Path.GetTempPath(), "tread-save-frame-" + Guid.NewGuid().ToString("N"));
        var file = kind == "file" ? FilePreferences.Open(dir, new EngineLog()) : null;
        IPreferences prefs = file ?? (IPreferences)start;
        // The filter passes nothing for the memory store, which already is the seeded one; only a
        // file store needs the entries copied in.
        foreach (var (key, value) in start.Snapshot().Where(_ => file is not null))
        {
            if (value is int number)
            {
                prefs.SetInt(key, number);
            }
            else
            {
                prefs.SetString(key, (string)value);
            }
        }

        try
        {
            var seen = new HashSet<string>();
            using (var game = Shop_Game.Play(prefs))
            {
                // Each round the player wears or buys something, so the shop's record changes.
                string[] clicks = ["Boots", "Cap_B", "Cap_A", "Free_1", "Boots", "Shorts", "Cap_B", "Free_2"];
                foreach (string name in clicks)
                {
                    game.Item(name).Item_Button_Clicked(null);

                    // The test's own log list keeps its room; growing it is no cost of the game's.
                    game.Game.Log.Clear();
                    // The first click is measured too, so anything the save needs must already
                    // exist once play has begun.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    game.Control.Save_Game_Data();
                    Assert.True(prefs.Commit());
                    // Taken before the assertion below, whose interpolated message allocates a
                    // string of its own.
                    long used = GC.GetAllocatedBytesForCurrentThread() - before;
                    Assert.True(used == 0, $"the save after clicking {name} allocated {used} B");
                    Assert.Equal(game.Shop.Get_Save_Data(), prefs.GetString(Shop_Control.Save_Key));
                    seen.Add(prefs.GetString(Shop_Control.Save_Key));
                }

                // Guards the zero above: if the clicks left the record unchanged, a save with
                // nothing to write would pass without proving anything.
                Assert.True(seen.Count >= 4, "the clicks changed the record only " + seen.Count + " times");
                Assert.True(file?.Flush() ?? true);
            }

            if (file is not null)
            {
                // Closed before the folder is opened again, so the second store has to read its
                // entries from disk.
                file.Dispose();
                using var again = FilePreferences.Open(dir, new EngineLog());
                Assert.Equal(prefs.Snapshot(), again.Snapshot());
            }
        }
        finally
        {
            // Runs even when an assertion fails; on the passing path the file store is disposed
            // here a second time, before its folder is deleted.
            file?.Dispose();
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
