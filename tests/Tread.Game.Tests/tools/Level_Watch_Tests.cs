/*
 * Starts a headless game on a level file in a temporary content folder, rewrites that file while
 * the level plays, and checks how Level_Watch responds. The rewrites come in a fixed order (moved,
 * broken, mended) and each step builds on the state left by the one before, with Reloads going
 * from 1 to 2. The Z position of the crate named Marker tells which version is being played.
 */
using Tread.Game.Content;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Host;
using Tread.Game.Tests.Support;
using Tread.Game.Tools;

namespace Tread.Game.Tests.Tools;

/// <summary>A designer's watched level: a sound change plays again at once, a broken one is shown and the old level plays on.</summary>
public sealed class Level_Watch_Tests : IDisposable
{
    private readonly Temp_Content Content = new("watch");

    public void Dispose() => Content.Dispose();

    /// <summary>
    /// Both arguments go into the JSON as raw text: crate_z must be a JSON number, and extra must
    /// start with a comma because it follows the crate's closing brace directly.
    /// </summary>
    private static string Level(string crate_z, string extra = "") =>
        "{ \"level\": { \"camera\": 0 }, \"objects\": [ { \"prefab\": \"giant\" }, { \"prefab\": \"crate\", \"name\": \"Marker\", \"position\": [0, 0, " + crate_z + "] }" + extra + ", { \"prefab\": \"finish_row\", \"position\": [0, 0, 8] } ] }";

    [Fact]
    public void A_Changed_File_Plays_Within_Half_A_Second_And_A_Broken_One_Is_Shown_While_The_Last_Good_One_Plays()
    {
        Content.Write("levels/W.json", Level("2"));
        Content.Write("level-lists.json", Temp_Content.Eleven_Of_L);
        using var game = Headless_Game.Start(
            options: new Game_Options { Content_Dir = Content.Dir, Level_Name = "W", Watch = true },
            scenes: new Level_Source(Content.Dir));
        game.Until(() => game.Game.Playing && Orvo.Level_Control is not null, 10, "the watched level to be played");
        var watch = game.World.AllComponents.OfType<Level_Watch>().Single();
        Assert.Equal(2f, Marker_Z(), 2);

        // Moved: played again from the start within half a second.
        Content.Write("levels/W.json", Level("3.5"));
        // The null check has to come before Marker_Z, which reads Level_Control without one.
        game.Until(() => game.Game.Playing && Orvo.Level_Control is not null && MathF.Abs(Marker_Z() - 3.5f) < 0.01f, 0.5, "the changed level to be played");
        Assert.Equal(1, watch.Reloads);

        // Broken: the problem is in the window, and the level played is still the last good one.
        Content.Write("levels/W.json", Level("4", ", { \"prefab\": \"castle\" }"));
        game.Until(() => watch.Problems.Count > 0, 0.5, "the broken level's problem to be shown");
        Assert.Equal(1, watch.Reloads);
        Assert.Contains(watch.Problems, p => p.Contains("unknown prefab", StringComparison.Ordinal));
        var popup = Orvo.UI_Control!.Message_Popup_Control!;
        Assert.Contains("unknown prefab", popup.Message_Text!.Content, StringComparison.Ordinal);
        Assert.True(game.Game.Playing);
        // The broken file also moved the crate to 4, so a Marker still at 3.5 shows that nothing
        // of it was played.
        Assert.Equal(3.5f, Marker_Z(), 2);

        // Mended: played again.
        Content.Write("levels/W.json", Level("4"));
        game.Until(() => game.Game.Playing && Orvo.Level_Control is not null && MathF.Abs(Marker_Z() - 4f) < 0.01f, 0.5, "the mended level to be played");
        Assert.Equal(2, watch.Reloads);
        Assert.Empty(watch.Problems);
    }

    /// <summary>
    /// Single throws unless the level holds exactly one Marker.
    /// </summary>
    private static float Marker_Z() =>
        Orvo.Level_Control!.GameObject.GetComponentsInChildren<Crush_Object>().Single(c => c.GameObject.Name == "Marker").Transform.Position.Z;
}
