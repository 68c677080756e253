using System.Numerics;
using Tread.Engine.Core;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// A stage of its own inside a level: started once with a completion callback, with its own
/// pointer handling. A section nobody starts hides itself as soon as it is created and stays
/// hidden; starting it shows it and runs the kind's own start.
/// </summary>
public abstract class Level_Section : Component
{
    public Action? Section_Completed_Callback;
    private bool Started_Section;

    /// <summary>The section has been started (once per load of its level).</summary>
    public bool Is_Started => Started_Section;

    protected override void Awake()
    {
        if (!Started_Section)
        {
            GameObject.SetActive(false);
        }
    }

    public void Start_Section(Action? section_completed)
    {
        Started_Section = true;
        Section_Completed_Callback = section_completed;
        GameObject.SetActive(true);
        Start_Section_Kind();
        Orvo.Wired.Analytics_Control.Send_Level_Section_Start();
    }

    /// <summary>What this kind of section does when it starts.</summary>
    protected abstract void Start_Section_Kind();

    protected virtual void End_Section()
    {
        Orvo.Wired.Analytics_Control.Send_Level_Section_Complete();
        Section_Completed_Callback?.Invoke();
    }

    public abstract void On_Pointer_Down(Vector2 pos);

    public abstract void On_Drag(Vector2 pos);

    public abstract void On_Pointer_Up(Vector2 pos);
}
