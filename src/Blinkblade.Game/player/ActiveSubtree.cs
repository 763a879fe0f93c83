using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Player;

/// <summary>
/// Component look-ups over the active part of a subtree, judged by the objects' own active flags. While a
/// newly activated object's components are being enabled, the platform has not yet marked its children active
/// in the hierarchy, so its own look-ups would miss them; a character's set-up on enable needs them.
/// </summary>
public static class ActiveSubtree
{
    /// <summary>Every <typeparamref name="T"/> on <paramref name="root"/> and its descendants whose own flags are
    /// all set, depth first, into <paramref name="results"/> (not cleared).</summary>
    public static void GetComponents<T>(SceneObject root, List<T> results) where T : class
    {
        if (!root.ActiveSelf)
            return;
        foreach (Component c in root.Components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
        foreach (Node child in root.Node.Children)
            GetComponents(child.SceneObject, results);
    }

    /// <summary>The first <typeparamref name="T"/> in the same order, or null.</summary>
    public static T? GetComponent<T>(SceneObject root) where T : class
    {
        if (!root.ActiveSelf)
            return null;
        if (root.GetComponent<T>() is { } own)
            return own;
        foreach (Node child in root.Node.Children)
        {
            if (GetComponent<T>(child.SceneObject) is { } found)
                return found;
        }
        return null;
    }
}
