using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Blinkblade.Platform.Scenes;

/// <summary>
/// Deep copies of scene objects. The hierarchy and every component's fields are copied; references that
/// point inside the copied hierarchy (scene objects, nodes, components, delegates bound to them) are
/// remapped to the copy, references outside it stay. Assets and services (<see cref="IShared"/>) are
/// shared; arrays, lists and plain records are copied with their elements remapped. A pooled clone
/// (<see cref="ClonePooled"/>) keeps what its cloning made, and <see cref="Refill"/> resets those same objects
/// from the template to the state a fresh clone would have.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RefillFieldCache = new();
    private static readonly Func<object, object> ShallowCopy = CreateShallowCopy();
    private static readonly ConcurrentDictionary<Type, Action<object, object>> FieldCopiers = new();
    private static readonly ConcurrentDictionary<Type, Action<object, object, Dictionary<object, object>>> Refillers = new();
    private static readonly ConcurrentDictionary<(Type Type, Type? Stop), Action<object, Dictionary<object, object>>> Remappers = new();
    private static readonly ConcurrentDictionary<Type, Func<IList, IList>> ListMakers = new();
    private static readonly ConcurrentDictionary<(Type Type, Type? Stop), Action<object, Dictionary<object, object>>> RefillRemappers = new();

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

    /// <summary>Clones <paramref name="original"/> as <see cref="Clone"/> does, keeping every copy made in a pool
    /// entry for later reuse.</summary>
    public static PooledClone ClonePooled(SceneObject original, string name)
    {
        var entry = new PooledClone(original, name);
        Dictionary<object, object> map = entry.Copies;
        List<(Component From, Component To)> pairs = entry.Components;
        SceneObject copy = CopyTree(original, null, map, pairs);
        copy.Name = name;
        foreach ((Component from, Component to) in pairs)
            RemapFields(to, from.GetType(), typeof(Component), map);
        entry.Root = copy;
        copy.PooledAs = entry;
        CollectContainers(entry);
        return entry;
    }

    /// <summary>
    /// Resets a pooled clone, detached and out of every scene, to what a fresh clone of its template would be:
    /// the same hierarchy, names, flags and poses, every component field copied and remapped again, arrays,
    /// lists and records refilled. Runtime additions (components, children) are dropped. False when the
    /// template's hierarchy no longer matches the copies (the entry is then of no further use).
    /// </summary>
    public static bool Refill(PooledClone entry)
    {
        Dictionary<object, object> map = entry.Copies;
        if (!ResetTree(entry.Template, null, map))
            return false;
        entry.Root.Name = entry.Name;
        int known = map.Count;
        List<(object From, object To)> containers = entry.Containers;
        for (int i = 0; i < containers.Count; i++)
            RefillContainer(containers[i].From, containers[i].To, map);
        List<(Component From, Component To)> pairs = entry.Components;
        for (int i = 0; i < pairs.Count; i++)
            RefillRemapFields(pairs[i].To, pairs[i].From.GetType(), typeof(Component), map);
        // The template holds something it did not before: its copy is new and must be refilled next time too.
        if (map.Count != known)
            CollectContainers(entry);
        return true;
    }

    private static void CollectContainers(PooledClone entry)
    {
        entry.Containers.Clear();
        foreach (KeyValuePair<object, object> pair in entry.Copies)
        {
            if (pair.Key is not (SceneObject or Node or Component or Delegate))
                entry.Containers.Add((pair.Key, pair.Value));
        }
    }

    private static bool ResetTree(SceneObject from, SceneObject? parent, Dictionary<object, object> map)
    {
        if (!map.TryGetValue(from, out object? found) || found is not SceneObject to)
            return false;
        to.ResetAsCopyOf(from);
        to.Node.ResetAsCopyOf(from.Node, parent?.Node);
        IReadOnlyList<Component> components = from.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.destroyed)
                continue;
            if (!map.TryGetValue(c, out object? copy) || copy.GetType() != c.GetType())
                return false;
            var component = (Component)copy;
            FieldCopierOf(c.GetType())(c, component);
            to.AddCopiedComponent(component);
        }
        for (int i = 0; i < from.Node.ChildCount; i++)
        {
            SceneObject child = from.Node.GetChild(i).SceneObject;
            if (!child.IsDestroyed && !ResetTree(child, to, map))
                return false;
        }
        return true;
    }

    private static void RefillContainer(object from, object to, Dictionary<object, object> map) =>
        Refillers.GetOrAdd(from.GetType(), static t => RefillerOf(t))(from, to, map);

    /// <summary>How a container of <paramref name="type"/> is refilled from the template's: chosen once per type.</summary>
    private static Action<object, object, Dictionary<object, object>> RefillerOf(Type type)
    {
        if (type.IsArray)
        {
            if (type.GetElementType()!.IsValueType)
                return static (from, to, _) => Array.Copy((Array)from, (Array)to, ((Array)from).Length);
            return RefillReferenceArray;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            if (!element.IsValueType)
                return RefillReferenceList;
            Action<object, object> copy = typeof(Cloner).GetMethod(nameof(CopyValueList), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(element).CreateDelegate<Action<object, object>>();
            return (from, to, _) => copy(from, to);
        }
        Action<object, object> fields = FieldCopierOf(type);
        return (from, to, map) =>
        {
            fields(from, to);
            RefillRemapFields(to, type, null, map);
        };
    }

    // Arrays of references are object arrays to read and write, without boxing.
    private static void RefillReferenceArray(object from, object to, Dictionary<object, object> map)
    {
        var source = (object?[])from;
        var items = (object?[])to;
        for (int i = 0; i < source.Length; i++)
            items[i] = Remap(source[i], map);
    }

    private static void RefillReferenceList(object from, object to, Dictionary<object, object> map)
    {
        var source = (IList)from;
        var items = (IList)to;
        items.Clear();
        for (int i = 0; i < source.Count; i++)
            items.Add(Remap(source[i], map));
    }

    // A list made by a compiled constructor call: making one through reflection allocated its binder's arrays each time.
    // It has the room the template's list was given (a buffer sized up front stays so in every clone), not just
    // its count.
    private static IList NewList<T>(IList source) => new List<T>(((List<T>)source).Capacity);

    private static void CopyValueList<T>(object from, object to) where T : struct
    {
        var copy = (List<T>)to;
        copy.Clear();
        copy.AddRange((List<T>)from);
    }

    /// <summary>Copies every field of <paramref name="from"/> into <paramref name="to"/>, an object of the same type,
    /// as a member-wise copy would make it (but for fields kept on reuse), without boxing.</summary>
    public static void CopyFields(object from, object to) => FieldCopierOf(from.GetType())(from, to);

    /// <summary>A compiled copy of every instance field of <paramref name="type"/>, its base classes' included (but
    /// those kept on reuse), from the first object to the second: a reset without boxing a single value.</summary>
    private static Action<object, object> FieldCopierOf(Type type) => FieldCopiers.GetOrAdd(type, static t =>
    {
        var method = new DynamicMethod("CopyFields" + t.Name, null, [typeof(object), typeof(object)], typeof(Cloner).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        for (Type? cur = t; cur is not null && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (FieldInfo f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(KeptOnReuseAttribute), inherit: false))
                    continue;
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    });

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
        IReadOnlyList<Component> components = from.Components;
        to.ReserveComponents(components.Count);
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.destroyed)
                continue;
            Component copy = c.CopyForClone();
            to.AddComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        for (int i = 0; i < from.Node.ChildCount; i++)
        {
            SceneObject child = from.Node.GetChild(i).SceneObject;
            if (!child.IsDestroyed)
                CopyTree(child, to, map, pairs);
        }
        return to;
    }

    /// <summary>Rewrites the fields declared between <paramref name="type"/> and <paramref name="stop"/> (exclusive).</summary>
    private static void RemapFields(object target, Type type, Type? stop, Dictionary<object, object> map) =>
        Remappers.GetOrAdd((type, stop), static key => CompileRemap(FieldsOf(key.Type, key.Stop)))(target, map);

    /// <summary>As <see cref="RemapFields(object, Type, Type?, Dictionary{object, object})"/>, less the fields a
    /// pooled clone keeps through its reuse.</summary>
    private static void RefillRemapFields(object target, Type type, Type? stop, Dictionary<object, object> map) =>
        RefillRemappers.GetOrAdd((type, stop), static key => CompileRemap(RefillFieldsOf(key.Type, key.Stop)))(target, map);

    /// <summary>A compiled <c>target.f = Remap(target.f, map)</c> for each of <paramref name="fields"/> in turn: what
    /// reading and writing them through reflection did, several times quicker.</summary>
    private static Action<object, Dictionary<object, object>> CompileRemap(FieldInfo[] fields)
    {
        var method = new DynamicMethod("RemapFields", null, [typeof(object), typeof(Dictionary<object, object>)], typeof(Cloner).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        MethodInfo remap = typeof(Cloner).GetMethod(nameof(Remap), BindingFlags.Static | BindingFlags.NonPublic)!;
        foreach (FieldInfo f in fields)
        {
            Type owner = f.DeclaringType!;
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, owner);
            il.Emit(OpCodes.Dup);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Call, remap);
            if (f.FieldType != typeof(object))
                il.Emit(OpCodes.Castclass, f.FieldType);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, Dictionary<object, object>>>();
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
                if (map.TryGetValue(d, out object? known))
                    return known;
                Delegate? copied = RemapDelegate(d, map);
                // Kept, so a pooled clone gets the same delegate back on its reuse.
                if (!ReferenceEquals(copied, d))
                    map[d] = copied!;
                return copied;
        }
        Type type = value.GetType();
        if (type.IsValueType)
            return value;
        if (map.TryGetValue(value, out object? done))
            return done;
        // An empty array holds nothing to change: shared, as a thousand enemies' empty lists need no copies.
        if (value is Array { Length: 0 })
            return value;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            map[value] = copy;
            // An array of references reads and writes as an object array, without boxing.
            if (copy is object?[] items)
            {
                for (int i = 0; i < items.Length; i++)
                    items[i] = Remap(items[i], map);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            IList copy = ListMakers.GetOrAdd(type, static t => typeof(Cloner).GetMethod(nameof(NewList), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(t.GetGenericArguments()[0]).CreateDelegate<Func<IList, IList>>())(source);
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

    private static FieldInfo[] FieldsOf(Type type, Type? stop) => FieldCache.GetOrAdd(type, static (t, stop) =>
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
    }, stop);

    /// <summary>As <see cref="FieldsOf"/>, less the fields a pooled clone keeps through its reuse.</summary>
    private static FieldInfo[] RefillFieldsOf(Type type, Type? stop) => RefillFieldCache.GetOrAdd(type, static (t, stop) =>
    {
        var fields = new List<FieldInfo>();
        foreach (FieldInfo f in FieldsOf(t, stop))
        {
            if (!f.IsDefined(typeof(KeptOnReuseAttribute), inherit: false))
                fields.Add(f);
        }
        return [.. fields];
    }, stop);

    private static Func<object, object> CreateShallowCopy()
    {
        MethodInfo method = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return method.CreateDelegate<Func<object, object>>();
    }
}
