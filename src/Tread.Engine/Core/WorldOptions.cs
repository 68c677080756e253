using Tread.Engine.Logging;
using Tread.Engine.Scenes;
using Tread.Engine.Storage;

namespace Tread.Engine.Core;

/// <summary>How a world is made: seed, store, log, where level scenes come from.</summary>
public sealed class WorldOptions
{
    public ulong Seed { get; init; } = 1;

    public EngineLog? Log { get; init; }

    public IPreferences? Preferences { get; init; }

    public ISceneSource? SceneSource { get; init; }

    public int MaxFixedStepsPerFrame { get; init; } = 5;
}
