using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Animation;

/// <summary>
/// What a clip's sampler writes its pose into: local positions and rotations of named parts. Each animator has
/// its own; writes are weighted and summed so blend states and crossfades mix clips. A part no playing clip
/// writes is left as it is; a part only some of the mixed clips write takes its rest pose (its local pose when
/// the animator bound it) for the others' share.
/// </summary>
public sealed class PoseWriter
{
    private readonly AnimationController controller;
    private readonly Node? root;
    private ClipSlot? slot;
    private int ordinal;
    private float weight;
    private Node?[] nodes = [];
    private Vector3[] restPositions = [];
    private Quaternion[] restRotations = [];
    private Vector3[] positions = [];
    private Quaternion[] rotations = [];
    private float[] positionWeights = [];
    private float[] rotationWeights = [];

    /// <summary>A writer that only learns which parts the clips write.</summary>
    internal PoseWriter(AnimationController controller) => this.controller = controller;

    /// <summary>A writer that poses the parts under <paramref name="root"/>, bound by name.</summary>
    internal PoseWriter(AnimationController controller, Node root)
    {
        this.controller = controller;
        this.root = root;
        Bind();
    }

    /// <summary>Sets a part's local position and rotation.</summary>
    public void Write(string part, Vector3 localPosition, Quaternion localRotation)
    {
        int i = Resolve(part);
        if (i < 0)
            return;
        positions[i] += localPosition * weight;
        positionWeights[i] += weight;
        AddRotation(i, localRotation);
    }

    /// <summary>Sets a part's local rotation; its position is not driven by this clip.</summary>
    public void WriteRotation(string part, Quaternion localRotation)
    {
        int i = Resolve(part);
        if (i >= 0)
            AddRotation(i, localRotation);
    }

    /// <summary>Sets a part's local position; its rotation is not driven by this clip.</summary>
    public void WritePosition(string part, Vector3 localPosition)
    {
        int i = Resolve(part);
        if (i < 0)
            return;
        positions[i] += localPosition * weight;
        positionWeights[i] += weight;
    }

    /// <summary>Binds every known part to the first descendant of the root with its name (depth first), and
    /// takes that node's local pose as the part's rest pose; nothing is written yet. A writer bound again keeps
    /// its buffers when the part count is unchanged.</summary>
    internal void Bind()
    {
        int count = controller.PartCount;
        if (nodes.Length != count)
        {
            nodes = new Node?[count];
            restPositions = new Vector3[count];
            restRotations = new Quaternion[count];
            positions = new Vector3[count];
            rotations = new Quaternion[count];
            positionWeights = new float[count];
            rotationWeights = new float[count];
        }
        else
        {
            Array.Clear(positions);
            Array.Clear(rotations);
            Array.Clear(positionWeights);
            Array.Clear(rotationWeights);
        }
        for (int i = 0; i < count; i++)
            BindPart(i);
    }

    /// <summary>Starts one clip's share of the pose.</summary>
    internal void Begin(ClipSlot clip, float share)
    {
        slot = clip;
        ordinal = 0;
        weight = share;
    }

    /// <summary>Writes the mixed pose to the bound nodes and clears it for the next frame.</summary>
    internal void Apply()
    {
        for (int i = 0; i < nodes.Length; i++)
        {
            float pw = positionWeights[i];
            float rw = rotationWeights[i];
            if (nodes[i] is not { } node)
                continue;
            if (pw > 0f)
            {
                Vector3 p = positions[i];
                if (pw < 1f)
                    p += restPositions[i] * (1f - pw);
                else
                    p /= pw;
                node.LocalPosition = p;
                positions[i] = Vector3.Zero;
                positionWeights[i] = 0f;
            }
            if (rw > 0f)
            {
                Quaternion q = rotations[i];
                if (rw < 1f)
                    q += restRotations[i] * (1f - rw);
                // Opposite rotations mixed half and half cancel out; keep the last pose rather than divide by zero.
                if (q.LengthSquared() > 1e-12f)
                    node.LocalRotation = q;
                rotations[i] = default;
                rotationWeights[i] = 0f;
            }
        }
    }

    private int Resolve(string part)
    {
        if (slot is null)
            return -1;
        int i = slot.Resolve(controller, ordinal++, part);
        if (root is null)
            return -1;
        if (i >= nodes.Length)
            Grow();
        return nodes[i] is null ? -1 : i;
    }

    private void AddRotation(int i, Quaternion q)
    {
        // Quaternions q and -q are one rotation; summing needs them on one side, here the rest pose's.
        if (Quaternion.Dot(q, restRotations[i]) < 0f)
            q = -q;
        rotations[i] += q * weight;
        rotationWeights[i] += weight;
    }

    /// <summary>A clip wrote a part the controller had not seen when this writer was bound.</summary>
    private void Grow()
    {
        int old = nodes.Length;
        int count = controller.PartCount;
        Array.Resize(ref nodes, count);
        Array.Resize(ref restPositions, count);
        Array.Resize(ref restRotations, count);
        Array.Resize(ref positions, count);
        Array.Resize(ref rotations, count);
        Array.Resize(ref positionWeights, count);
        Array.Resize(ref rotationWeights, count);
        for (int i = old; i < count; i++)
            BindPart(i);
    }

    private void BindPart(int i)
    {
        Node? node = root is null ? null : FindDescendant(root, controller.PartNames[i]);
        nodes[i] = node;
        restPositions[i] = node?.LocalPosition ?? Vector3.Zero;
        restRotations[i] = node?.LocalRotation ?? Quaternion.Identity;
    }

    /// <summary>The first node named <paramref name="name"/> below <paramref name="parent"/> (not the parent itself).</summary>
    private static Node? FindDescendant(Node parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.FindInSubtree(name) is { } found)
                return found.Node;
        }
        return null;
    }
}
