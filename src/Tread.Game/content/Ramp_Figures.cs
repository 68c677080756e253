namespace Tread.Game.Content;

/// <summary>
/// How demanding a level is: its narrowest hold window in 60 Hz frames
/// (<see cref="Level_Ramp.Full"/> when full steps alone win it, 0 when nothing does), the
/// share of careful players who win it, and the seconds a steady walk takes.
/// </summary>
public sealed record Ramp_Figures(int Narrowest_Window, double Careful_Win_Chance, float? Steady_Seconds)
{
    /// <summary>The window as the ramp table shows it.</summary>
    public string Window_Text => Narrowest_Window >= Level_Ramp.Full ? "full steps" : Narrowest_Window.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
