using Tread.Engine.Core;
using Tread.Engine.Scheduling;

namespace Tread.Engine.Scenes;

/// <summary>Builds a scene's objects from its name (the game reads level files).</summary>
public interface ISceneSource
{
    /// <summary>Fills <paramref name="scene"/>; throws <see cref="SceneLoadException"/> for a bad scene.</summary>
    void Build(string name, Scene scene);
}

public sealed class SceneLoadException(string message) : Exception(message);

/// <summary>A scene load in flight; <see cref="Scene"/> is set when it is done.</summary>
public sealed class SceneOperation(string name) : AsyncOperation
{
    public string Name { get; } = name;

    public Scene? Scene { get; internal set; }
}

/// <summary>
/// Loads scenes beside the main one and unloads them. A load asked for in one frame is
/// built at the start of a later frame: its components wake, then <see cref="SceneLoaded"/>
/// is raised, then the operation completes. An unload also completes on a later frame.
/// </summary>
public sealed class SceneManager(World world, ISceneSource? source)
{
    private readonly List<SceneOperation> _loads = [];
    private readonly List<(Scene Scene, AsyncOperation Op)> _unloads = [];
    private readonly List<AsyncOperation> _assetReleases = [];

    // What one pass takes on; asks made while it runs wait for the next frame's pass.
    private readonly List<SceneOperation> _loadBatch = new(4);
    private readonly List<(Scene Scene, AsyncOperation Op)> _unloadBatch = new(4);
    private readonly List<AsyncOperation> _releaseBatch = new(4);
    private Scene? _prepared;

    public ISceneSource? Source { get; set; } = source;

    /// <summary>Raised when a loaded scene's components have woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>A scene name from data names one file of the content folder: no separators, no "..".</summary>
    public static bool IsSafeName(string name) =>
        name.Length > 0 && name.Length <= 128 && !name.Contains('/') && !name.Contains('\\') && !name.Contains("..", StringComparison.Ordinal)
        && !name.Contains('\0') && name.Trim() == name;

    /// <summary>
    /// Loads a scene at the end of the frame. A scene that cannot be loaded completes the operation
    /// with the reason in its <c>Error</c>, and the log keeps it as an information line: the caller
    /// knows what the scene was for and reports the fault, so a player sees it once.
    /// </summary>
    public SceneOperation LoadAdditiveAsync(string name)
    {
        var op = new SceneOperation(name);
        _loads.Add(op);
        return op;
    }

    public AsyncOperation UnloadAsync(Scene scene)
    {
        var op = new AsyncOperation();
        _unloads.Add((scene, op));
        return op;
    }

    /// <summary>Nothing is cached between scenes; this only keeps the asynchronous shape callers expect.</summary>
    public AsyncOperation UnloadUnusedAssetsAsync()
    {
        var op = new AsyncOperation();
        _assetReleases.Add(op);
        return op;
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in world.LoadedScenes)
        {
            if (s.Name == name && s.IsLoaded)
            {
                return s;
            }
        }

        return null;
    }

    // Moves what is queued into the pass's own list (reused every frame) and empties the queue.
    private static List<T> Take<T>(List<T> queue, List<T> batch)
    {
        batch.Clear();
        batch.AddRange(queue);
        queue.Clear();
        return batch;
    }

    internal void ProcessPending()
    {
        if (_loads.Count == 0 && _unloads.Count == 0 && _assetReleases.Count == 0)
        {
            return;
        }

        // Unloads go first, so a level replaced by the next one is gone before the new one wakes;
        // their operations complete last, after the loads and asset releases of this frame.
        // Loads asked for by an unload, and releases asked for by a load, still go in this pass.
        var unloads = Take(_unloads, _unloadBatch);
        var loads = _loadBatch;
        var releases = _releaseBatch;
        try
        {
            for (int i = 0; i < unloads.Count; i++)
            {
                Unload(unloads[i].Scene);
            }

            Take(_loads, loads);
            for (int i = 0; i < loads.Count; i++)
            {
                Load(loads[i]);
            }

            Take(_assetReleases, releases);
            for (int i = 0; i < releases.Count; i++)
            {
                releases[i].Complete();
            }

            for (int i = 0; i < unloads.Count; i++)
            {
                unloads[i].Op.Complete();
            }
        }
        finally
        {
            unloads.Clear();
            loads.Clear();
            releases.Clear();
        }
    }

    /// <summary>
    /// Builds a scene now, ahead of its load, and keeps it aside unwoken: a later
    /// <see cref="LoadAdditiveAsync"/> of the same name only wakes it, so the load's frame is
    /// short (a loading screen's wait is the time to prepare). Until then nothing of it is in
    /// the world. Preparing another scene drops the one kept. A scene that cannot be built
    /// returns false and logs nothing; its real load builds it again and reports why.
    /// </summary>
    public bool Prepare(string name)
    {
        DropPrepared();
        if (!IsSafeName(name) || Source is null)
        {
            return false;
        }

        var scene = world.NewScene(name);
        try
        {
            Source.Build(name, scene);
        }
        catch (SceneLoadException)
        {
            world.Discard(scene);
            return false;
        }

        world.SetAside(scene);
        _prepared = scene;
        return true;
    }

    /// <summary>The scene built ahead and not loaded yet, if any.</summary>
    public Scene? Prepared => _prepared;

    private void DropPrepared()
    {
        if (_prepared is { } old)
        {
            _prepared = null;
            world.Discard(old);
        }
    }

    private void Load(SceneOperation op)
    {
        if (!IsSafeName(op.Name))
        {
            Refuse(op, $"Scene name '{IO.FileText.Escape(op.Name)}' is not allowed (no path separators or '..').");
            return;
        }

        if (Source is null)
        {
            Refuse(op, $"Scene '{IO.FileText.Escape(op.Name)}' cannot be loaded: no scene source.");
            return;
        }

        Scene scene;
        if (_prepared is { } ready && ready.Name == op.Name)
        {
            // Built ahead: it only has to wake.
            _prepared = null;
            world.TakeBack(ready);
            scene = ready;
        }
        else
        {
            DropPrepared();
            scene = world.NewScene(op.Name);
            try
            {
                Source.Build(op.Name, scene);
            }
            catch (SceneLoadException ex)
            {
                world.Discard(scene);
                Refuse(op, ex.Message);
                return;
            }
        }

        world.Activate(scene);
        op.Scene = scene;
        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception ex)
        {
            world.Log.Error($"Scene-loaded handler failed for '{scene.Name}': {ex.GetType().Name}: {ex.Message}");
        }

        op.Complete();
    }

    private void Refuse(SceneOperation op, string why)
    {
        world.Log.Info("Scene refused: " + why);
        op.Complete(why);
    }

    private void Unload(Scene scene)
    {
        if (scene.IsUnloaded)
        {
            return;
        }

        var roots = scene.RootObjects.ToArray();
        foreach (var r in roots)
        {
            world.DestroyNow(r);
        }

        scene.IsLoaded = false;
        world.Discard(scene);
    }
}
