namespace Tread.Game.Gameplay;

/// <summary>The main camera: glides onto the level's game camera and follows the walk.</summary>
public sealed class Camera_Control : Tread.Engine.Core.Component
{
    public void Set_Game_Camera()
    {
    }

    public void Set_Level_Game_Camera(Core.Level_Control.e_Level_Camera level_camera)
    {
    }
}

/// <summary>The confetti played when a level is completed.</summary>
public sealed class Confetti_Control : Tread.Engine.Core.Component
{
    public void Play()
    {
    }
}
