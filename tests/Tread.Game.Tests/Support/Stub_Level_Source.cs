using Tread.Engine.Core;
using Tread.Engine.Scenes;
using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Tests.Support;

/// <summary>Builds a bare level scene for any name: a "Level_Control" root with its player.</summary>
public sealed class Stub_Level_Source : ISceneSource
{
    public List<string> Built { get; } = [];

    public void Build(string name, Scene scene)
    {
        Built.Add(name);
        var root = scene.CreateObject("Level_Control");
        var level = root.AddComponent<Level_Control>();
        level.Player_Control = scene.CreateObject("Player", root.Transform).AddComponent<Player_Control>();
    }
}
