using System.Numerics;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Platform.Scenes;

/// <summary>An entity of the scene hierarchy: a name, a tag, a layer, an active flag, a node and components.
/// A new scene object is detached (a template's content) until it is added to a scene or parented under
/// an object that is in one.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;

    public SceneObject(string name)
    {
        Name = name;
        Node = new Node(this);
    }

    /// <summary>Creates a scene object under <paramref name="parent"/>, joining its scene if it is in one.</summary>
    public SceneObject(string name, Node? parent) : this(name)
    {
        if (parent is not null)
            Node.SetParent(parent, keepWorldPose: false);
    }

    public string Name { get; set; }

    /// <summary>The tag, "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer index (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value >= 32)
                throw new ArgumentOutOfRangeException(nameof(value));
            if (value == layer)
                return;
            layer = value;
            // The world lists colliders by layer for its queries.
            Host?.Physics.LayerChanged();
        }
    }

    /// <summary>The layer by name; setting an unknown name is an error in the content.</summary>
    public string LayerName
    {
        get => Layers.LayerToName(layer);
        set
        {
            int index = Layers.NameToLayer(value);
            Layer = index >= 0 ? index : throw new ArgumentException($"There is no layer named \"{value}\".", nameof(value));
        }
    }

    public Node Node { get; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene this object is in, or null while detached.</summary>
    public Scene? Scene { get; internal set; }

    public GameHost? Host => Scene?.Host;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every ancestor active, and in a scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True from the moment removal was requested.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when the next scene loads.</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>
    /// Set on a template: its clones are pooled. A removed clone is kept, and a later clone of the template is
    /// that object again, every field, list and child reset to what a fresh clone would have, so nothing but
    /// its identity tells it from one. Whatever holds a clone past its removal must therefore let go of it, or hold it
    /// as a <see cref="Held{T}"/>, which is not alive once the clone is reused.
    /// </summary>
    public bool PoolsClones { get; set; }

    /// <summary>How many times this object has come back from its template's pool as part of a new clone (0 for
    /// any other object): what a <see cref="Held{T}"/> compares.</summary>
    internal int Generation { get; private set; }

    /// <summary>A reference to this object that is not alive once it is destroyed or reused.</summary>
    public Held<SceneObject> Hold() => new(this, this);

    /// <summary>The pool entry of a pooled clone's root (null for every other object).</summary>
    internal PooledClone? PooledAs { get; set; }

    /// <summary>Back to what a fresh copy of <paramref name="from"/> is before its components and children are
    /// added (detached, active as the template is, not destroyed), one reuse more.</summary>
    internal void ResetAsCopyOf(SceneObject from)
    {
        Name = from.Name;
        Tag = from.Tag;
        layer = from.layer;
        activeSelf = from.activeSelf;
        components.Clear();
        Scene = null;
        ActiveInHierarchy = false;
        IsDestroyed = false;
        KeptAcrossLoads = false;
        Generation++;
    }

    /// <summary>Adds a component while the object is being reset as a copy (no lifecycle: it is detached).</summary>
    internal void AddCopiedComponent(Component component)
    {
        component.ResetAsCopy(this);
        components.Add(component);
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The liveness test: set, and not destroyed.</summary>
    public static bool Alive(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Removes the object and its subtree at the end of the frame, or after <paramref name="seconds"/> of game time.</summary>
    public static void Destroy(SceneObject obj, float seconds = 0f)
    {
        if (obj.Host is { } host)
            host.Lifecycle.Destroy(obj, seconds);
        else if (seconds <= 0f)
            obj.IsDestroyed = true;
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active)
            return;
        activeSelf = active;
        Host?.Lifecycle.RefreshActivation(this);
    }

    /// <summary>Adds a component. On an object active in a scene it is created (and enabled) at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        Host?.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Room for exactly <paramref name="count"/> components, for a copy that knows how many it will get.</summary>
    internal void ReserveComponents(int count) => components.Capacity = Math.Max(components.Capacity, count);

    /// <summary>The first component of type <typeparamref name="T"/> on this object that is not destroyed.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
                return t;
        }
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object, into <paramref name="results"/> (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
                results.Add(t);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> in this object's subtree, depth first,
    /// this object included; inactive objects are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForLookup)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            Node child = Node.GetChild(i);
            if (child.SceneObject.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the subtree, depth first, into <paramref name="results"/> (not cleared).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForLookup)
            return;
        foreach (Component c in components)
        {
            if (c is T t && !c.destroyed)
                results.Add(t);
        }
        for (int i = 0; i < Node.ChildCount; i++)
            Node.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Node? n = Node; n is not null; n = n.Parent)
        {
            if (n.SceneObject.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The first child (direct) with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            Node child = Node.GetChild(i);
            if (child.SceneObject.Name == name)
                return child.SceneObject;
        }
        return null;
    }

    /// <summary>The first object with this name in the subtree, depth first (this object included).</summary>
    public SceneObject? FindInSubtree(string name)
    {
        if (Name == name)
            return this;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            Node child = Node.GetChild(i);
            if (child.SceneObject.FindInSubtree(name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Creates a child object at a local position.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name, Node);
        child.Node.LocalPosition = localPosition;
        return child;
    }

    public override string ToString() => Name;

    // Detached content (templates) is looked up by its own flags; in a scene the hierarchy decides.
    private bool IsActiveForLookup => Scene is null ? activeSelf : ActiveInHierarchy;

    internal void OnParentChanged()
    {
        Scene? parentScene = Node.Parent?.SceneObject.Scene;
        if (Scene is null && parentScene is not null)
            parentScene.Host.Lifecycle.Attach(this, parentScene);
        else if (Scene is not null)
            Scene.Host.Lifecycle.ParentChanged(this);
    }
}
