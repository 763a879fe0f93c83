using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Blinkblade.Platform.Scenes;

/// <summary>
/// Deep copies of scene objects. The hierarchy and every component's fields are copied; references that
/// point inside the copied hierarchy (scene objects, nodes, components, delegates bound to them) are
/// remapped to the copy, references outside it stay. Assets and services (<see cref="IShared"/>) are
/// shared; arrays, lists and plain records are copied with their elements remapped.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Func<object, object> ShallowCopy = CreateShallowCopy();

    // Kept between clones (cloning calls no game code, so it never nests), and emptied after each.
    [ThreadStatic]
    private static Dictionary<object, object>? sharedMap;
    [ThreadStatic]
    private static List<(Component From, Component To)>? sharedPairs;

    public static SceneObject Clone(SceneObject original, string name)
    {
        Dictionary<object, object> map = sharedMap ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        List<(Component From, Component To)> pairs = sharedPairs ??= [];
        try
        {
            SceneObject copy = CopyTree(original, null, map, pairs);
            copy.Name = name;
            foreach ((Component from, Component to) in pairs)
                RemapFields(to, from.GetType(), typeof(Component), map);
            return copy;
        }
        finally
        {
            map.Clear();
            pairs.Clear();
        }
    }

    private static SceneObject CopyTree(SceneObject from, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var to = new SceneObject(from.Name) { Tag = from.Tag, Layer = from.Layer };
        if (!from.ActiveSelf)
            to.SetActive(false);
        to.Node.CopyLocalPose(from.Node);
        if (parent is not null)
            to.Node.SetParent(parent.Node, keepWorldPose: false);
        map[from] = to;
        map[from.Node] = to.Node;
        foreach (Component c in from.Components)
        {
            if (c.destroyed)
                continue;
            Component copy = c.CopyForClone();
            to.AddComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (Node child in from.Node.Children)
        {
            if (!child.SceneObject.IsDestroyed)
                CopyTree(child.SceneObject, to, map, pairs);
        }
        return to;
    }

    /// <summary>Rewrites the fields declared between <paramref name="type"/> and <paramref name="stop"/> (exclusive).</summary>
    private static void RemapFields(object target, Type type, Type? stop, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in FieldsOf(type, stop))
        {
            object? value = field.GetValue(target);
            object? remapped = Remap(value, map);
            if (!ReferenceEquals(value, remapped))
                field.SetValue(target, remapped);
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
            case string:
            case IShared:
            case Type:
            case MemberInfo:
                return value;
            case SceneObject or Node or Component:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case Delegate d:
                return RemapDelegate(d, map);
        }
        Type type = value.GetType();
        if (type.IsValueType)
            return value;
        if (map.TryGetValue(value, out object? done))
            return done;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            map[value] = copy;
            if (!array.GetType().GetElementType()!.IsValueType)
            {
                for (int i = 0; i < copy.Length; i++)
                    copy.SetValue(Remap(copy.GetValue(i), map), i);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            map[value] = copy;
            foreach (object? item in source)
                copy.Add(Remap(item, map));
            return copy;
        }
        // A plain record: copy it and remap what it holds.
        object record = ShallowCopy(value);
        map[value] = record;
        RemapFields(record, type, null, map);
        return record;
    }

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate[] calls = d.GetInvocationList();
        Delegate? result = null;
        bool changed = false;
        foreach (Delegate call in calls)
        {
            Delegate next = call;
            if (call.Target is { } target && map.TryGetValue(target, out object? mapped))
            {
                next = Delegate.CreateDelegate(call.GetType(), mapped, call.Method);
                changed = true;
            }
            result = Delegate.Combine(result, next);
        }
        return changed ? result : d;
    }

    private static FieldInfo[] FieldsOf(Type type, Type? stop) => FieldCache.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? cur = t; cur is not null && cur != stop && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (FieldInfo f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A value held by value never needs remapping (the member-wise copy has it already), and reading
                // it through reflection would box it.
                if (!f.FieldType.IsValueType)
                    fields.Add(f);
            }
        }
        return [.. fields];
    });

    private static Func<object, object> CreateShallowCopy()
    {
        MethodInfo method = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return method.CreateDelegate<Func<object, object>>();
    }
}
