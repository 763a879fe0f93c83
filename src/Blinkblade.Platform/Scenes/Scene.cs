using Blinkblade.Platform.Hosting;

namespace Blinkblade.Platform.Scenes;

/// <summary>One loaded scene: its root objects in order. Objects kept across loads move into the next scene.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots;
    private bool dropping;

    /// <param name="rootRoom">Room for this many roots up front: a reload takes the room the scene before it
    /// came to need, so a fight's effects and characters added as roots do not grow the list again.</param>
    internal Scene(GameHost host, string name, int rootRoom = 0)
    {
        Host = host;
        Name = name;
        roots = new List<SceneObject>(rootRoom);
    }

    /// <summary>The room the root list has come to (it never shrinks).</summary>
    internal int RootRoom => roots.Capacity;

    public GameHost Host { get; }

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Adds a detached object (and its subtree) to the scene as a root. Its components are created
    /// in hierarchy order at once, or when the scene finishes building.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Scene is not null)
            throw new InvalidOperationException($"\"{root.Name}\" is already in a scene.");
        if (root.Node.Parent is not null)
            throw new InvalidOperationException($"\"{root.Name}\" has a parent; add its root instead.");
        Host.Lifecycle.Attach(root, this);
        return root;
    }

    /// <summary>The first root, then the first object in any subtree, with this name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (SceneObject root in roots)
        {
            if (!root.IsDestroyed && root.FindInSubtree(name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> created in the scene, in creation order,
    /// into <paramref name="results"/> (cleared first).</summary>
    public void GetAll<T>(List<T> results) where T : class => Host.Lifecycle.GetAll(results);

    internal void AddRoot(SceneObject root) => roots.Add(root);

    internal void RemoveRoot(SceneObject root) => roots.Remove(root);

    /// <summary>Notes that a root is leaving (its scene is cleared next); <see cref="DropRemovedRoots"/> takes out
    /// all that left in one pass, keeping the others' order. True the first time since the last pass.</summary>
    internal bool RemoveRootLater()
    {
        if (dropping)
            return false;
        dropping = true;
        return true;
    }

    internal void DropRemovedRoots()
    {
        dropping = false;
        int kept = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Scene == this)
                roots[kept++] = roots[i];
        }
        roots.RemoveRange(kept, roots.Count - kept);
    }
}
