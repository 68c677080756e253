using Tread.Engine.Core;
using Tread.Engine.Scenes;
using Tread.Game.Content;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Content;

/// <summary>
/// Every shipped level can be won: the autoplay bot plays each one headless, through the same
/// finger a player uses, and must reach the level-complete screen. A level appears once here
/// however many lists (regular or bonus) hold it; files no list names (the sample) are played too.
/// </summary>
public sealed class Shipped_Levels_Tests
{
    private static string Content => Tread_Game.Default_Content_Dir;

    public static TheoryData<string> Shipped_Levels()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var lists = Level_List_Data.Load(Content, []) ?? throw new InvalidOperationException("the shipped level lists do not load");
        foreach (var list in lists.Lists)
        {
            names.UnionWith(list.Levels);
            foreach (var bonus in list.Bonus ?? [])
            {
                names.UnionWith(bonus.Levels);
            }
        }

        foreach (var file in Directory.GetFiles(Path.Combine(Content, Level_Source.Levels_Folder), "*.json"))
        {
            names.Add(Path.GetFileNameWithoutExtension(file));
        }

        var data = new TheoryData<string>();
        foreach (var n in names)
        {
            data.Add(n);
        }

        return data;
    }

    [Theory, MemberData(nameof(Shipped_Levels))]
    public void The_Bot_Wins_The_Level(string level)
    {
        using var game = Headless_Game.Start(
            options: new Game_Options { Content_Dir = Content, Autoplay = Autoplay_Mode.Win },
            scenes: new Always(new Level_Source(Content), level));
        game.Until(() => game.Game.Playing, 10, "the level to be played");
        game.Until(() => Orvo.Section_Control?.Current_Section is Level_Complete_Section or Level_Failed_Section, 240, "the level to end");
        Assert.True(Orvo.Section_Control!.Current_Section is Level_Complete_Section, level + " was failed by the bot");
        Assert.True(game.Game.Current_Level_Coins > 0, level + " paid no coins");
    }

    [Fact]
    public void Each_List_Is_Long_Enough_Opens_Gently_And_Has_Bonus_Sets()
    {
        var lists = Level_List_Data.Load(Content, [])!;
        Assert.Equal(3, lists.Lists.Count);
        foreach (var list in lists.Lists)
        {
            Assert.True(list.Levels.Count >= 15, "a list holds at least 15 levels");
            Assert.InRange(list.Bonus?.Count ?? 0, 2, 3);
        }

        // The first level teaches the hold: it shows at most one hazard.
        foreach (var list in lists.Lists)
        {
            var file = Level_Source.Read(Content, list.Levels[0]);
            int hazards = 0;
            foreach (var o in file.Objects)
            {
                if (o.Prefab is "slippery" or "knock_over" or "ice" or "oil" or "cones" or "log")
                {
                    hazards++;
                }
            }

            Assert.True(hazards <= 1, list.Levels[0] + " opens a list with " + hazards + " hazards");
        }
    }

    /// <summary>Builds the one level under test, whatever name the game asks for.</summary>
    private sealed class Always(ISceneSource inner, string level) : ISceneSource
    {
        public void Build(string name, Scene scene) => inner.Build(level, scene);
    }
}
