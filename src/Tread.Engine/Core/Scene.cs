namespace Tread.Engine.Core;

/// <summary>
/// A set of object trees loaded together. The main scene is built in code; level scenes
/// are built from data by an <see cref="Scenes.ISceneSource"/> and loaded beside it.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(World world, string name, int handle)
    {
        World = world;
        Name = name;
        Handle = handle;
    }

    public World World { get; }

    public string Name { get; }

    /// <summary>Unique per loaded scene, so two loads of one level are told apart.</summary>
    public int Handle { get; }

    /// <summary>True once the scene is live: its components have woken.</summary>
    public bool IsLoaded { get; internal set; }

    public bool IsUnloaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Makes a new object, at the root or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        if (IsUnloaded)
        {
            throw new InvalidOperationException($"Scene '{Name}' has been unloaded.");
        }

        var go = new GameObject(this, name);
        _roots.Add(go);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }

        return go;
    }

    public GameObject? FindRoot(string name)
    {
        foreach (var r in _roots)
        {
            if (r.Name == name && !r.IsDestroyed)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>Finds an object by a slash-separated path of names from a root ("UI/Game_Screen").</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/');
        var current = FindRoot(parts[0])?.Transform;
        for (int i = 1; i < parts.Length && current is not null; i++)
        {
            current = current.Find(parts[i]);
        }

        return current?.GameObject;
    }

    internal void NoteParentChange(GameObject go, Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null && newParent is not null)
        {
            _roots.Remove(go);
        }
        else if (oldParent is not null && newParent is null)
        {
            _roots.Add(go);
        }

        if (newParent is not null && newParent.GameObject.Scene != this)
        {
            throw new InvalidOperationException($"'{go.Name}' cannot be parented across scenes.");
        }
    }

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    public override string ToString() => Name;
}
