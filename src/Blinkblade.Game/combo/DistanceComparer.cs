using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Combo;

/// <summary>Orders scene objects by their squared distance from a node, nearest first; positions are read at
/// every comparison.</summary>
public sealed class DistanceComparer(Node compTransform) : IComparer<SceneObject>
{
    public Node compareTransform = compTransform;

    public int Compare(SceneObject? x, SceneObject? y)
    {
        Vector3 from = compareTransform.Position;
        float dx = Vector3.DistanceSquared(x!.Node.Position, from);
        float dy = Vector3.DistanceSquared(y!.Node.Position, from);
        if (dx < dy)
            return -1;
        return dx > dy ? 1 : 0;
    }
}
