using Tread.Engine.IO;
using Tread.Game.Core;
using Tread.Game.Tests.Services;
using Tread.Game.Tests.Support;
using Tread.Game.UI;

namespace Tread.Game.Tests.UI;

/// <summary>
/// Things that happen now and then in a playing frame, the first time too: the headless level
/// tests warm them up on a first level, while a player in the window meets them cold.
/// </summary>
[Collection(Allocation_Counting.Name)]
[Trait(Allocation_Counting.Trait, Allocation_Counting.Value)]
public class Rare_Moment_Allocation_Tests
{
    [Fact]
    public void The_First_Combo_Of_A_Run_Shows_And_Fades_Without_Allocating()
    {
        var (game, _) = Scripted_Ads.Playing();
        using (game)
        {
            var words = Orvo.UI_Control!.Game_Screen!.Action_Words!;
            game.Frames(2);

            long before = GC.GetAllocatedBytesForCurrentThread();
            words.Show_Combo(3);
            game.Frames(1);
            long shown = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(3, words.Shown_Combo);

            game.Wait(Action_Words.Combo_Hold_Seconds + Action_Words.Word_Fade_Seconds + 0.1);
            Assert.Equal(0, words.Shown_Combo);
            Assert.Equal(0, shown);
        }
    }

    [Fact]
    public void A_Look_At_The_Free_Space_Of_The_Data_Folder_Allocates_Nothing()
    {
        string dir = Directory.CreateTempSubdirectory("tread-room-").FullName;
        try
        {
            var room = new DiskRoom(dir);
            Assert.True(room.HasRoomFor(100), "a fresh temporary folder has room");

            room.LookAgain();
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool enough = room.HasRoomFor(100);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(enough);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
