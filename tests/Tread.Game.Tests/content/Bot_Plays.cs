using Tread.Engine.Core;
using Tread.Engine.Scenes;
using Tread.Game.Content;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Host;
using Tread.Game.Tests.Support;
using Tread.Game.Tools;

namespace Tread.Game.Tests.Content;

/// <summary>What one shipped level holds and how the winning bot walked it.</summary>
public sealed record Level_Figures(string Level, float Track_Length, int Crushables, int Hazards, int Finish_Rows, int Bot_Steps, bool Won, int Coins, bool Stepped_Blind);

/// <summary>
/// Plays every shipped level once with the winning bot, headless, and keeps the figures, so
/// the tests that win each level and the tests of the ramp read the same runs.
/// </summary>
public static class Bot_Plays
{
    private static readonly Dictionary<string, Level_Figures> s_plays = new(StringComparer.Ordinal);

    public static string Content => Tread_Game.Default_Content_Dir;

    public static Level_Figures Of(string level)
    {
        lock (s_plays)
        {
            if (!s_plays.TryGetValue(level, out var figures))
            {
                figures = Play(level);
                s_plays[level] = figures;
            }

            return figures;
        }
    }

    // Things within this distance of the walking line are under the giant's feet; the rest is scenery.
    private const float On_Track = 1.0f;

    private static Level_Figures Play(string level)
    {
        using var game = Headless_Game.Start(
            options: new Game_Options { Content_Dir = Content, Autoplay = Autoplay_Mode.Win },
            scenes: new Always(new Level_Source(Content), level));
        game.Until(() => game.Game.Playing && Orvo.Level_Control is not null, 10, level + " to be played");

        var control = Orvo.Level_Control!;
        float start = Orvo.Player_Control!.Character_Control!.Foot_Position(0).Z;
        int crushables = 0, hazards = 0;
        foreach (var c in control.Crush_Objects)
        {
            // A variant's set piece the game keeps hidden is not met; a hazard on the move is met wherever it is now.
            bool moving = c.GameObject.GetComponentInParent<Moving_Hazard>() is not null;
            if (!c.GameObject.ActiveInHierarchy || (!moving && MathF.Abs(c.Transform.Position.X) > On_Track))
            {
                continue;
            }

            if (!c.Fail)
            {
                crushables++;
            }
            else if (!Is_End_Wall(c))
            {
                hazards++;
            }
        }

        float finish = float.MaxValue;
        int rows = 0;
        foreach (var block in control.Get_Finish_Blocks())
        {
            finish = MathF.Min(finish, block.Transform.Position.Z);
            if (block.Finish_On_Step)
            {
                rows++;
            }
        }

        Autoplay_Bot? bot = null;
        foreach (var c in game.World.AllComponents)
        {
            if (c is Autoplay_Bot b)
            {
                bot = b;
            }
        }

        // The bot counts its steps while the level plays and forgets them once it ends.
        int steps = 0;
        game.Until(
            () =>
            {
                steps = Math.Max(steps, bot?.Steps ?? 0);
                return Orvo.Section_Control?.Current_Section is Level_Complete_Section or Level_Failed_Section;
            },
            240,
            level + " to end");
        bool won = Orvo.Section_Control!.Current_Section is Level_Complete_Section;
        bool blind = game.Log.Contains("Autoplay: no safe place to land");
        return new Level_Figures(level, MathF.Round(finish - start, 1), crushables, hazards, rows, steps, won, game.Game.Current_Level_Coins, blind);
    }

    // The wall behind a finish row: it ends the level once a pad was reached, it is not a hazard to step round.
    private static bool Is_End_Wall(Crush_Object c) => c.GameObject.Name == "End_Wall";

    /// <summary>Builds the one level under test, whatever name the game asks for.</summary>
    private sealed class Always(ISceneSource inner, string level) : ISceneSource
    {
        public void Build(string name, Scene scene) => inner.Build(level, scene);
    }
}
