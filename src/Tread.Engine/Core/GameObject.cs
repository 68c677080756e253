/*
 * Holds an object's components and its active state. Adding a component records it here and then
 * reports it to the World, which may wake it at once. The lookups scan the component list, pass
 * over destroyed entries and follow the Transform hierarchy down or up. The active-in-hierarchy
 * value is cached; SetActive and Transform.SetParent both update it through
 * RefreshActiveInHierarchy, which also lets the World run the callbacks.
 */
namespace Tread.Engine.Core;

/// <summary>An object of a scene: a name, a tag, a layer, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer { get; set; }

    public Scene Scene { get; internal set; }

    public World World => Scene.World;

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Set by World.Destroy so that a second call is ignored; until the flush the object still
    /// works and lookups still find its components.
    /// </summary>
    internal bool PendingDestroy { get; set; }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.GameObject.Name}'.");
        }

        // The owner and the list entry must be in place before the World is told, because that
        // call can run Awake, which may use GameObject or look up sibling components.
        component.GameObject = this;
        _components.Add(component);
        Scene.World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            // T may be an interface. The first match in the order of adding wins, and a component
            // waiting for destruction still counts until the flush marks it destroyed.
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing, which lets the subtree walk and World.Activate gather many objects
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>This object's component, else the first found depth-first below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search of its whole branch, since everything below it is
        // inactive too.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every matching component on this object and below, depth-first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Works from the top down, because each child reads its parent's cached value; an unchanged
    /// result ends the walk, as nothing below can differ. For example, SetActive(true) under an
    /// inactive parent changes only _activeSelf; when the parent is activated later, the walk
    /// reaches this object and makes it active.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        // Stored before the call, since the World checks it before it runs OnEnable.
        ActiveInHierarchy = now;
        Scene.World.OnActiveChanged(this, now);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RefreshActiveInHierarchy();
        }
    }

    internal void RemoveDestroyedComponents() => _components.RemoveAll(static c => c.IsDestroyed);

    public override string ToString() => Name;
}
