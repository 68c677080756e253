/*
 * Checks how scenes are loaded and unloaded through world.Scenes. Source puts one Marker object
 * into a scene of any name but Broken, for which it throws, and Marker counts the Awake calls.
 * Loads and unloads return an operation that completes during a later Tick, so the tests make the
 * request, tick, and then read the operation, the event or the log.
 */
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Engine.Scenes;

namespace Tread.Engine.Tests.Core;

public class Scene_Tests
{
    private sealed class Marker : Component
    {
        public static int Woken { get; set; }

        protected internal override void Awake() => Woken++;
    }

    private sealed class Source : ISceneSource
    {
        public void Build(string name, Scene scene)
        {
            if (name == "Broken")
            {
                throw new SceneLoadException("Broken.json: $.objects[0]: unknown prefab 'Nope'");
            }

            scene.CreateObject("Level_Control").AddComponent<Marker>();
        }
    }

    [Fact]
    public void An_Additive_Load_Completes_On_A_Later_Frame_After_The_Scene_Has_Woken()
    {
        // The count is static and outlives any world, so it has to start from zero here.
        Marker.Woken = 0;
        var world = new World(new WorldOptions { SceneSource = new Source() });
        var loaded = new List<string>();
        // Notes the count at the moment of the event, so woken=1 proves that Awake ran before
        // SceneLoaded was raised.
        world.Scenes.SceneLoaded += s => loaded.Add($"{s.Name} woken={Marker.Woken}");

        var op = world.Scenes.LoadAdditiveAsync("Level_01");
        Assert.False(op.IsDone);
        Assert.Empty(loaded);

        world.Tick(1.0 / 60);
        Assert.True(op.Succeeded);
        Assert.Equal(["Level_01 woken=1"], loaded);
        Assert.Equal("Level_Control", Assert.Single(op.Scene!.RootObjects).Name);

        var unload = world.Scenes.UnloadAsync(op.Scene);
        Assert.False(unload.IsDone);
        world.Tick(1.0 / 60);
        Assert.True(unload.IsDone);
        Assert.True(op.Scene.IsUnloaded);
        Assert.DoesNotContain(op.Scene, world.LoadedScenes);
    }

    /// <summary>
    /// Only Broken gets as far as Source and fails there. Source would build the other names
    /// without complaint, so their refusal has to come from the loader's own check of the name.
    /// </summary>
    [Theory]
    [InlineData("Broken", "unknown prefab 'Nope'")]
    [InlineData("../secrets", "not allowed")]
    [InlineData("levels/Level_01", "not allowed")]
    [InlineData("", "not allowed")]
    public void A_Bad_Scene_Is_Refused_With_A_Message_And_The_Game_Goes_On(string name, string message)
    {
        var log = new CapturingLogSink();
        var engine_log = new EngineLog();
        engine_log.AddSink(log);
        var world = new World(new WorldOptions { SceneSource = new Source(), Log = engine_log });
        int loaded = 0;
        world.Scenes.SceneLoaded += _ => loaded++;

        var op = world.Scenes.LoadAdditiveAsync(name);
        world.Tick(1.0 / 60);

        Assert.True(op.IsDone);
        Assert.Contains(message, op.Error);
        Assert.True(log.Contains(message));
        Assert.Equal(0, loaded);
        // A failed load leaves no scene behind in the world.
        Assert.Empty(world.LoadedScenes);
    }
}
