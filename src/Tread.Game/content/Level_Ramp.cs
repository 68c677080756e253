using Tread.Engine.Core;
using Tread.Engine.Physics;
using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Content;

/// <summary>
/// How hard a level is to walk, worked out from its layout with the giant's own step: every
/// hold is a whole number of 60 Hz frames, and each frame of a hold carries the swinging foot
/// one frame's travel further. For every place the feet can stand it finds which hold lengths
/// land clear of the hazards and still leave a way to the finish; a run of such hold lengths
/// side by side is a window, and the hold that runs to the foot's full reach is a window with
/// no end (letting go late changes nothing).
/// </summary>
public sealed partial class Level_Ramp
{
    /// <summary>No level may ask for a hold window narrower than this many frames.</summary>
    public const int Min_Window = 4;

    /// <summary>A window with no end: the step can be held to the foot's full reach.</summary>
    public const int Full = int.MaxValue / 2;

    /// <summary>How far a careful player's release strays from the frame aimed at (one standard deviation, in frames).</summary>
    public const double Careful_Spread = 2.5;

    /// <summary>Careful players tried per level; the seed is fixed, so the figure is the same every run.</summary>
    public const int Careful_Trials = 400;

    /// <summary>The pause a steady player leaves between steps, for the walking time.</summary>
    public const float Pause_Between_Steps = 0.3f;

    private const float Frame = 1f / 60f;

    // One unit of the grid is one frame's travel of the swinging foot.
    private readonly float Travel;
    private readonly float Start_Z;
    private readonly float Foot_Back;
    private readonly float Foot_Front;
    private readonly float Max_Forward;
    private readonly float Rise;
    private readonly float Drop_Speed;
    private readonly int Reach_Cells;
    private readonly bool[] Safe;
    private readonly bool[] Wins;
    private readonly int Cells;

    // Per state (back, front): -1 not worked out yet, 0 no way to the finish, else the best window + 1.
    private readonly int[] Best;

    /// <summary>The hazards on the walking line before the finish, as z spans.</summary>
    public IReadOnlyList<(float Min, float Max)> Hazards { get; }

    /// <summary>Where the first finish pad begins.</summary>
    public float Finish_Z { get; }

    private Level_Ramp(Character_Control giant, TriggerCollider foot, List<(float, float)> hazards, float finish_z)
    {
        Travel = giant.Foot_Move_Forward_Speed * Frame;
        Start_Z = giant.Foot_List[0].Position.Z;
        var scale = giant.Foot_List[0].LossyScale;
        Foot_Back = (foot.Center.Z - (foot.Size.Z / 2)) * scale.Z;
        Foot_Front = (foot.Center.Z + (foot.Size.Z / 2)) * scale.Z;
        Max_Forward = giant.Foot_Max_Forward;
        Rise = giant.Step_Height_Ratio;
        Drop_Speed = giant.Foot_Move_Downward_Speed;
        Hazards = hazards;
        Finish_Z = finish_z;
        Reach_Cells = (int)MathF.Ceiling(Max_Forward / Travel) + 2;
        Cells = Math.Max(1, (int)MathF.Ceiling((finish_z - Start_Z - Foot_Front) / Travel) + 1);
        Safe = new bool[Cells + Reach_Cells * 2 + 2];
        Wins = new bool[Safe.Length];
        for (int c = 0; c < Safe.Length; c++)
        {
            float lo = Z(c) + Foot_Back, hi = Z(c) + Foot_Front;
            Wins[c] = hi > finish_z;
            Safe[c] = true;
            foreach (var (min, max) in hazards)
            {
                if (hi > min && lo < max)
                {
                    Safe[c] = false;
                    break;
                }
            }
        }

        Best = new int[(Cells + 1) * Span];
        Array.Fill(Best, -1);
    }

    private int Span => (Reach_Cells * 2) + 1;

    private readonly int[] After = new int[256];
    private readonly int[] Left = new int[256];
    private readonly int[] Stack_Scratch = new int[256];

    private float Z(int cell) => Start_Z + (cell * Travel);

    /// <summary>The ramp figures of the level <paramref name="level"/>, or null when it has no giant or no finish.</summary>
    public static Level_Ramp? Of(Level_Control level)
    {
        var giant = level.GameObject.GetComponentInChildren<Character_Control>();
        if (giant is null || giant.Foot_List.Length < 2 || giant.Foot_List[0].GameObject.GetComponent<TriggerCollider>() is not { } foot)
        {
            return null;
        }

        float finish = float.MaxValue;
        foreach (var b in level.GameObject.GetComponentsInChildren<Finish_Block>())
        {
            if (b.Enabled && b.GameObject.ActiveInHierarchy && b.GetComponent<TriggerCollider>() is { } t)
            {
                t.RefreshBounds();
                finish = MathF.Min(finish, t.Bounds.Min.Z);
            }
        }

        if (finish == float.MaxValue || finish <= giant.Foot_List[0].Position.Z)
        {
            return null;
        }

        foot.RefreshBounds();
        float half = (foot.Size.X / 2 * giant.Foot_List[0].LossyScale.X) + 0.1f;
        return new Level_Ramp(giant, foot, Line_Hazards(level, finish, half), finish);
    }

    /// <summary>The z spans of the fail objects the feet can meet before the finish; a moving one blocks all the ground it sweeps.</summary>
    public static List<(float, float)> Line_Hazards(Level_Control level, float finish, float half_width)
    {
        var spans = new List<(float, float)>();
        foreach (var c in level.GameObject.GetComponentsInChildren<Crush_Object>())
        {
            if (!c.Fail || !c.Enabled || !c.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var sweep = c.GameObject.GetComponentInParent<Moving_Hazard>();
            foreach (var t in c.GameObject.GetComponentsInChildren<TriggerCollider>())
            {
                t.RefreshBounds();
                var b = t.Bounds;
                float min = b.Min.Z, max = b.Max.Z;
                bool on_line = b.Max.X >= -half_width && b.Min.X <= half_width;
                if (sweep is not null)
                {
                    (min, max) = sweep.Swept_Z(min, max);
                    on_line = true;
                }

                if (on_line && min < finish)
                {
                    spans.Add((min, max));
                }
            }
        }

        spans.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return spans;
    }

    // Where the feet stand: the grid cell of each (for the tables) and the exact position the
    // game would hold (for the reach, which the game tests on its own arithmetic).
    private readonly record struct Feet(int B, int F, float Bz, float Fz);

    private Feet Start => new(0, 0, Start_Z, Start_Z);

    // The landings of one swing from the back foot, frame by frame, as the game moves it: the foot
    // moves while it is less than the reach ahead of the other foot, reading both before each move.
    private int Swing(in Feet at, float[] landings)
    {
        float r = 0;
        int n = 0;
        while (at.Bz + r - at.Fz < Max_Forward && n < landings.Length - 1)
        {
            r += Travel;
            n++;
            landings[n] = at.Bz + r;
        }

        return n;
    }

    private int Cell(float z) => (int)MathF.Round((z - Start_Z) / Travel);

    private bool Safe_At(int cell) => cell < Safe.Length && cell >= 0 && Safe[cell];

    private bool Wins_At(int cell) => cell >= Wins.Length || (cell >= 0 && Wins[cell]);

    private int Index(int back, int front) => (back * Span) + (front - back + Reach_Cells);

    private bool In_Grid(int back, int front) => back >= 0 && back <= Cells && Math.Abs(front - back) <= Reach_Cells;

    private readonly float[] Landing_Scratch = new float[256];

    /// <summary>The widest window the hardest step of the best way on from here must hit; 0 when there is no way to the finish.</summary>
    private int Best_From(in Feet from)
    {
        if (!In_Grid(from.B, from.F))
        {
            return 0;
        }

        // The feet only ever move forward, so a depth-first walk ends; it keeps its own stack.
        var stack = new Stack<Feet>();
        var landings = new float[256];
        stack.Push(from);
        while (stack.Count > 0)
        {
            var at = stack.Peek();
            if (Best[Index(at.B, at.F)] >= 0)
            {
                stack.Pop();
                continue;
            }

            bool pending = false;
            int full = Swing(at, landings);
            for (int n = 1; n <= full; n++)
            {
                int land = Cell(landings[n]);
                if (Safe_At(land) && !Wins_At(land) && In_Grid(at.F, land) && Best[Index(at.F, land)] < 0)
                {
                    stack.Push(new Feet(at.F, land, at.Fz, landings[n]));
                    pending = true;
                }
            }

            if (pending)
            {
                continue;
            }

            stack.Pop();
            Best[Index(at.B, at.F)] = Choose(at, landings).Value + 1;
        }

        return Best[Index(from.B, from.F)] - 1;
    }

    // The best run of hold lengths from here: the run whose worth, the lesser of its width and
    // the hardest step after any of its holds, is greatest. Unsafe holds and holds that lead
    // nowhere are worth nothing; a run that reaches the full hold is as wide as can be.
    private (int Value, int Low, int High, int Full) Choose(in Feet at, float[] landings)
    {
        int full = Swing(at, landings);
        var after = After;
        for (int n = 1; n <= full; n++)
        {
            int land = Cell(landings[n]);
            after[n] = !Safe_At(land) ? 0
                : Wins_At(land) ? Full
                : In_Grid(at.F, land) ? Math.Max(0, Best[Index(at.F, land)] - 1) : 0;
        }

        // For each hold, the widest run around it where no hold is worth less (a stack of rising worths).
        var left = Left;
        var stack = Stack_Scratch;
        int top = 0;
        for (int n = 1; n <= full; n++)
        {
            while (top > 0 && after[stack[top - 1]] >= after[n])
            {
                top--;
            }

            left[n] = top == 0 ? 1 : stack[top - 1] + 1;
            stack[top++] = n;
        }

        (int Value, int Low, int High, int Full) best = (0, 0, 0, full);
        top = 0;
        for (int n = full; n >= 1; n--)
        {
            while (top > 0 && after[stack[top - 1]] >= after[n])
            {
                top--;
            }

            int right = top == 0 ? full : stack[top - 1] - 1;
            stack[top++] = n;
            if (after[n] == 0)
            {
                continue;
            }

            int width = right == full ? Full : right - left[n] + 1;
            int value = Math.Min(width, after[n]);
            if (value > best.Value || (value == best.Value && right > best.High))
            {
                best = (value, left[n], right, full);
            }
        }

        return best;
    }

    private bool Alive(in Feet at, int n, float[] landings)
    {
        int land = Cell(landings[n]);
        if (!Safe_At(land))
        {
            return false;
        }

        return Wins_At(land) || Best_From(new Feet(at.F, land, at.Fz, landings[n])) > 0;
    }

    /// <summary>
    /// The narrowest window of the level, in frames, on the way that keeps it widest;
    /// <see cref="Full"/> when full steps alone win, 0 when no way wins.
    /// </summary>
    public int Narrowest_Window() => Full_Steps_Win() ? Full : Best_From(Start);

    /// <summary>True when holding every step to full reach walks onto the finish without touching a hazard.</summary>
    public bool Full_Steps_Win()
    {
        var at = Start;
        var landings = Landing_Scratch;
        for (int step = 0; step < 400; step++)
        {
            int full = Swing(at, landings);
            int land = Cell(landings[full]);
            if (!Safe_At(land))
            {
                return false;
            }

            if (Wins_At(land))
            {
                return true;
            }

            at = new Feet(at.F, land, at.Fz, landings[full]);
        }

        return false;
    }
}
