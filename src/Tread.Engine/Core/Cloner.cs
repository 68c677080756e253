/*
 * Duplicates an object tree in two passes. CopyTree first builds the new objects with shallow
 * component copies and records each source and its copy in a shared map; Remap then uses the
 * finished map to point fields, arrays and lists at the copies. Clone attaches the new tree to its
 * parent last. Waking is suspended throughout, and World.Instantiate wakes the components
 * afterwards if the scene is loaded.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tread.Engine.Core;

/// <summary>
/// Copies object trees for <see cref="World.Instantiate"/>. Components are copied field by
/// field; a field that refers to an object, component or transform inside the copied tree
/// is pointed at its copy; lists and arrays are copied so copies never share them.
/// Anything else (meshes, materials, text) is shared, as with any template.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo ShallowCopy = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// With worldPositionStays, the pose kept is the original's local pose read as a world pose,
    /// since the copy is a root until it is attached. An original at local (1,0,0) stays at world
    /// (1,0,0) under an unrotated, unscaled parent at (10,0,0); without the flag it lands at
    /// (11,0,0).
    /// </summary>
    public static GameObject Clone(GameObject original, Scene scene, Transform? parent, bool worldPositionStays)
    {
        var world = scene.World;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        world.SuspendWake++;
        GameObject copy;
        try
        {
            // Built with no parent, so a target parent inside the original tree does not gain a
            // child while that tree is being walked.
            copy = CopyTree(original, scene, null, map, pairs);
            // Starts only once the map is complete, because a component may refer to an object
            // that is copied after it.
            foreach (var (source, target) in pairs)
            {
                Remap(source, target, map);
            }

            if (parent is not null)
            {
                copy.Transform.SetParent(parent, worldPositionStays);
            }
        }
        finally
        {
            // Must run on failure too: a count left above zero would keep later components from
            // waking.
            world.SuspendWake--;
        }

        return copy;
    }

    private static GameObject CopyTree(GameObject src, Scene scene, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = scene.CreateObject(src.Name, parent);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        dst.SetActive(src.ActiveSelf);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var cc = (Component)ShallowCopy.Invoke(c, null)!;
            // The shallow copy still names the source's object, and AddComponent throws unless
            // this is null. The flags are reset so the copy goes through its own lifecycle.
            cc.GameObject = null!;
            cc.IsAwake = false;
            cc.IsStarted = false;
            cc.IsEnabledCalled = false;
            cc.IsDestroyed = false;
            cc.PendingDestroy = false;
            dst.AddComponent(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }

        foreach (var child in src.Transform.Children)
        {
            CopyTree(child.GameObject, scene, dst.Transform, map, pairs);
        }

        return dst;
    }

    private static void Remap(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(source.GetType()))
        {
            object? value = f.GetValue(source);
            if (value is null)
            {
                continue;
            }

            // A reference outside the tree has no entry, so the target keeps the shared value the
            // shallow copy gave it.
            if (value is GameObject or Component or Transform)
            {
                if (map.TryGetValue(value, out var mapped))
                {
                    f.SetValue(target, mapped);
                }
            }
            else if (value is Array array && !f.IsInitOnly)
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e is not null && map.TryGetValue(e, out var m))
                    {
                        copy.SetValue(m, i);
                    }
                }

                f.SetValue(target, copy);
            }
            else if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list)
                {
                    copy.Add(e is not null && map.TryGetValue(e, out var m) ? m : e);
                }

                f.SetValue(target, copy);
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // GetFields leaves out a base class's private fields, so each level is asked for its own.
        // Stopping at Component keeps the owner and lifecycle flags out of the remap.
        for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
        {
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return [.. list];
    });
}
