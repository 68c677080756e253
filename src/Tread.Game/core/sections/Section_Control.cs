namespace Tread.Game.Core;

/// <summary>Holds the seven sections and starts the first one.</summary>
public sealed class Section_Control : Tread.Engine.Core.Component
{
    public Section? Loader_Section;
    public Section? Home_Section;
    public Section? Game_Section;
    public Section? Revive_Game_Section;
    public Section? Level_Complete_Section;
    public Section? Level_Failed_Section;
    public Section? Achievement_Unlock_Section;

    /// <summary>The section started last; the flow itself never reads it.</summary>
    public Section? Current_Section { get; private set; }

    public void Start_Entry_Section() => Loader_Section?.Start_Section();

    internal void Note_Started(Section section) => Current_Section = section;
}
