using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Game.Gameplay;

namespace Tread.Game.Core;

/// <summary>The sky of a level: the colours the renderer paints it with.</summary>
public sealed class Sky_Material
{
    public Color Top { get; init; } = new(0.36f, 0.62f, 0.95f);

    public Color Horizon { get; init; } = new(0.85f, 0.93f, 1f);

    public Color Ground { get; init; } = new(0.45f, 0.72f, 0.38f);

    public Color Fog { get; init; } = new(0.82f, 0.9f, 1f);
}

/// <summary>
/// The controller of one level scene, on its root object "Level_Control". Once the scene
/// has linked it sets the level's sky and game camera, lists the crushable objects in walking
/// order, starts the player, and passes completion and failure up to the game.
/// </summary>
public sealed class Level_Control : Component
{
    public enum e_Level_Camera
    {
        Cam_00 = 0,
        Cam_01 = 1,
        Cam_02 = 2,
    }

    public Player_Control? Player_Control;
    public e_Level_Camera Level_Camera;
    public Sky_Material? Sky_Material;

    /// <summary>The surface of the open ground, set for every level (it does not carry over from the last one).</summary>
    public Tread.Engine.Rendering.GroundPattern Ground_Pattern;
    public Action? Level_Completed_Callback;
    public Action? Level_Failed_Callback;
    public List<Crush_Object> Crush_Objects = [];

    /// <summary>The level's shared burst emitters for crushed props.</summary>
    public Level_Effects? Effects;

    public Crush_Object? Last_Crush_Object { get; private set; }

    public void Init_Level(Action? level_complete, Action? level_failed)
    {
        Level_Completed_Callback = level_complete;
        Level_Failed_Callback = level_failed;
        Set_Sky_Material();
        Orvo.Wired.Camera_Control.Set_Level_Game_Camera(Level_Camera);
        Prepare_Crush_List();
        Player_Control?.Init_Player(Level_Completed, Level_Failed);
        Orvo.Wired.Analytics_Control.Send_Level_Start();
    }

    public void Level_Completed()
    {
        Level_Completed_Callback?.Invoke();
        Orvo.Wired.Analytics_Control.Send_Level_Complete();
    }

    public void Level_Failed()
    {
        Level_Failed_Callback?.Invoke();
        Orvo.Wired.Analytics_Control.Send_Level_Fail();
    }

    public static int Compare_Positions(Component x, Component y)
    {
        float a = x.Transform.Position.Z;
        float b = y.Transform.Position.Z;
        if (a > b)
        {
            return 1;
        }

        return a < b ? -1 : 0;
    }

    public Finish_Block[] Get_Finish_Blocks()
    {
        var found = new List<Finish_Block>();
        Get_Finish_Blocks(found);
        return [.. found];
    }

    /// <summary>Adds the level's finish blocks to <paramref name="found"/>, making nothing new.</summary>
    public void Get_Finish_Blocks(List<Finish_Block> found) => GameObject.GetComponentsInChildren(found);

    private void Set_Sky_Material()
    {
        World.RenderSettings.GroundPattern = Ground_Pattern;
        if (Sky_Material is null)
        {
            return;
        }

        var rs = World.RenderSettings;
        rs.SkyTop = Sky_Material.Top;
        rs.SkyHorizon = Sky_Material.Horizon;
        rs.Ground = Sky_Material.Ground;
        rs.FogColor = Sky_Material.Fog;
    }

    private void Prepare_Crush_List()
    {
        Crush_Objects = [];
        var found = new List<Crush_Object>();
        GameObject.GetComponentsInChildren(found);
        var hoops = found.ToArray();
        Sort_Crush_List(hoops);
        Crush_Objects.AddRange(hoops);
        if (Crush_Objects.Count == 0)
        {
            World.Log.Warning("Level_Control: level '" + GameObject.Scene.Name + "' has no active crushable object.");
            Last_Crush_Object = null;
            return;
        }

        Last_Crush_Object = Crush_Objects[^1];
    }

    private static void Sort_Crush_List(Crush_Object[] hoops) => Array.Sort(hoops, Compare_Positions);
}
