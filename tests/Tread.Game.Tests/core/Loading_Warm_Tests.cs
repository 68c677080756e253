using Tread.Engine.Core;
using Tread.Engine.Rendering;
using Tread.Engine.Scenes;
using Tread.Game.Content;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Core;

public class Loading_Warm_Tests
{
    /// <summary>The shipped level source, counting the levels it builds.</summary>
    private sealed class Counting_Source(string content_dir) : ISceneSource
    {
        private readonly Level_Source _inner = new(content_dir);

        public List<string> Built { get; } = [];

        public void Build(string name, Scene scene)
        {
            Built.Add(name);
            _inner.Build(name, scene);
        }
    }

    [Fact]
    public void The_Loading_Screen_Builds_The_First_Level_Ahead_And_The_Load_Only_Wakes_It()
    {
        var source = new Counting_Source(Tread_Game.Default_Content_Dir);
        using var game = Headless_Game.Start(options: new Game_Options(), scenes: source);
        game.Wait_Short_Of(Loader_Section.Load_Delay);
        Assert.Empty(source.Built);
        int components = game.World.AllComponents.Count;

        // Built behind the loading screen, but not woken: no level scene, no player, nothing new running.
        game.Until(() => source.Built.Count > 0, 0.2, "the first level to be built");
        string level = game.Game.Get_Next_Level_Scene_Name();
        Assert.Equal([level], source.Built);
        Assert.Equal(level, game.World.Scenes.Prepared?.Name);
        Assert.Single(game.World.LoadedScenes);
        Assert.Null(Orvo.Player_Control);
        Assert.Equal(components, game.World.AllComponents.Count);

        // The load comes when it always did, wakes what was built, and the level plays.
        game.Until(() => game.Game.Playing, 10, "the first level to be played");
        Assert.Equal([level], source.Built);
        Assert.Null(game.World.Scenes.Prepared);
        Assert.Contains(game.World.AllComponents, c => c is MeshRenderer && c.GameObject.Scene.Name == level);
    }

    [Fact]
    public void A_Prepared_Scene_That_Is_Not_Asked_For_Is_Dropped_And_The_Asked_One_Is_Built()
    {
        var world = new World(new WorldOptions { SceneSource = new Named_Source() });
        Assert.True(world.Scenes.Prepare("A"));
        Assert.False(world.Scenes.Prepare("../B"));   // a refused name keeps nothing either
        Assert.Null(world.Scenes.Prepared);

        Assert.True(world.Scenes.Prepare("A"));
        var op = world.Scenes.LoadAdditiveAsync("C");
        world.Tick(1.0 / 60);
        Assert.True(op.IsDone);
        Assert.Equal("C", op.Scene!.Name);
        Assert.Null(world.Scenes.Prepared);
        Assert.DoesNotContain(world.LoadedScenes, s => s.Name == "A");
        Assert.Equal("C", Assert.Single(world.AllComponents, c => c is MeshRenderer).GameObject.Name);
    }

    /// <summary>One object named for its scene, with a renderer on it.</summary>
    private sealed class Named_Source : ISceneSource
    {
        public void Build(string name, Scene scene) => scene.CreateObject(name).AddComponent<MeshRenderer>();
    }
}
