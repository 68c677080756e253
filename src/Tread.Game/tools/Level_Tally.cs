using Tread.Game.Core;

namespace Tread.Game.Tools;

/// <summary>Counts the levels a run has won and lost, by the result screens it reaches; looked at once a frame.</summary>
public sealed class Level_Tally
{
    private object? Last_Section;

    public int Won { get; private set; }

    public int Lost { get; private set; }

    public int Levels => Won + Lost;

    /// <summary>Notes the section the game is in; a result screen newly reached counts its level.</summary>
    public void Observe()
    {
        var section = Orvo.Wired.Section_Control.Current_Section;
        if (ReferenceEquals(section, Last_Section))
        {
            return;
        }

        Last_Section = section;
        if (section is Level_Complete_Section)
        {
            Won++;
        }
        else if (section is Level_Failed_Section)
        {
            Lost++;
        }
    }

    /// <summary>"levels 100: won 52, lost 48".</summary>
    public override string ToString() => $"levels {Levels}: won {Won}, lost {Lost}";
}
