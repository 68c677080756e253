namespace Tread.Game.Core;

/// <summary>The controller of one level scene, on its root object "Level_Control".</summary>
public sealed class Level_Control : Tread.Engine.Core.Component
{
    public enum e_Level_Camera
    {
        Cam_00 = 0,
        Cam_01 = 1,
        Cam_02 = 2,
    }

    public Gameplay.Player_Control? Player_Control;
    public e_Level_Camera Level_Camera;

    public void Init_Level(Action? level_complete, Action? level_failed)
    {
    }
}
