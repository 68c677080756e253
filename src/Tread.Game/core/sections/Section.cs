namespace Tread.Game.Core;

/// <summary>
/// One stage of the game's outer loop. A section shows its screen, waits for its event and
/// then starts the next section itself; there is no central state.
/// </summary>
public abstract class Section : Tread.Engine.Core.Component
{
    public abstract void Start_Section();

    public abstract void End_Section();

    /// <summary>Records this section as the one started last (for tools and scripts).</summary>
    protected void Mark_Started() => Orvo.Wired.Section_Control.Note_Started(this);
}
