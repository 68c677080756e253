namespace Tread.Game.Content;

/// <summary>The walks the ramp figures come from: careful players, a steady player, and the way to the hardest step.</summary>
public sealed partial class Level_Ramp
{
    /// <summary>
    /// The share of careful players who win: each reads the level, aims at the middle of the
    /// widest window on the way (or holds to full reach where that is safe), and lets go a
    /// few frames early or late, as a hand does.
    /// </summary>
    public double Careful_Win_Chance(int seed = 22)
    {
        if (Narrowest_Window() == 0)
        {
            return 0;
        }

        var rng = new Random(seed);
        int wins = 0;
        for (int trial = 0; trial < Careful_Trials; trial++)
        {
            // Held to full reach where the run allows it; otherwise aimed at the run's middle.
            if (Walk_Best(run => run.High == run.Full ? run.Full : (int)Math.Round(((run.Low + run.High) / 2.0) + (Gauss(rng) * Careful_Spread))) == Walk_End.Won)
            {
                wins++;
            }
        }

        return (double)wins / Careful_Trials;
    }

    /// <summary>Where the hardest step of the widest way lands (its z), for messages; null when full steps win or nothing does.</summary>
    public float? Narrowest_At()
    {
        int target = Narrowest_Window();
        if (target is 0 or Full)
        {
            return null;
        }

        float? at = null;
        Walk_Best(
            run => run.High == run.Full ? run.Full : (run.Low + run.High) / 2,
            (run, z) =>
            {
                bool hardest = run.High != run.Full && run.High - run.Low + 1 == target;
                at = hardest ? z : at;
                return hardest;
            });
        return at;
    }

    private enum Walk_End
    {
        Won,
        Lost,
        Stopped,
    }

    // Walks the way that keeps the windows widest from the start: at each step the best run of
    // holds is worked out, hold_of picks the hold within it, and stop may end the walk after a landing.
    private Walk_End Walk_Best(Func<(int Value, int Low, int High, int Full), int> hold_of, Func<(int Value, int Low, int High, int Full), float, bool>? stop = null)
    {
        var at = Start;
        var landings = Landing_Scratch;
        for (int step = 0; step < 400; step++)
        {
            Best_From(at);
            var run = Choose(at, landings);
            if (run.Value <= 0)
            {
                return Walk_End.Lost;
            }

            int hold = Math.Clamp(hold_of(run), 1, run.Full);
            int land = Cell(landings[hold]);
            if (!Safe_At(land))
            {
                return Walk_End.Lost;
            }

            if (stop is not null && stop(run, landings[hold]))
            {
                return Walk_End.Stopped;
            }

            if (Wins_At(land))
            {
                return Walk_End.Won;
            }

            var next = new Feet(at.F, land, at.Fz, landings[hold]);
            if (!In_Grid(next.B, next.F) || Best_From(next) <= 0)
            {
                return Walk_End.Lost;
            }

            at = next;
        }

        return Walk_End.Lost;
    }

    private static double Gauss(Random rng)
    {
        double u = 1.0 - rng.NextDouble(), v = rng.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v);
    }

    /// <summary>
    /// Seconds a steady player takes from the first press to the first finish pad and one
    /// stride onto the row: each step held to full reach, or as short as the level needs, with
    /// <see cref="Pause_Between_Steps"/> between steps. Null when no way wins.
    /// </summary>
    public float? Steady_Walk_Seconds()
    {
        if (Narrowest_Window() == 0)
        {
            return null;
        }

        var at = Start;
        var landings = new float[256];
        float seconds = 0;
        for (int step = 0; step < 400; step++)
        {
            int full = Swing(at, landings);
            int hold = 0;
            for (int n = full; n >= 1; n--)
            {
                if (Alive(at, n, landings))
                {
                    hold = n;
                    break;
                }
            }

            if (hold == 0)
            {
                return null;
            }

            seconds += Step_Seconds(hold);
            int land = Cell(landings[hold]);
            var next = new Feet(at.F, land, at.Fz, landings[hold]);
            if (Wins_At(land))
            {
                return seconds + Step_Seconds(Swing(next, landings));
            }

            at = next;
        }

        return null;
    }

    private float Step_Seconds(int hold) => (hold * Frame) + (hold * Travel * Rise / Drop_Speed) + Pause_Between_Steps;
}
