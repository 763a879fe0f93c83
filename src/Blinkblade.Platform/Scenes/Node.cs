using System.Numerics;

namespace Blinkblade.Platform.Scenes;

/// <summary>A scene object's place in space and in the hierarchy. Y is up, forward is +Z, right is +X;
/// a positive yaw turns +Z toward +X and a positive pitch tilts the forward axis down. Euler angles are
/// degrees applied roll (Z), then pitch (X), then yaw (Y), and read back in [0, 360).</summary>
public sealed class Node
{
    // Made with the first child: most nodes of a character are leaves, and a crowd holds hundreds of thousands.
    private List<Node>? children;
    private bool dropping;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    // World poses are worked out when read: a node whose local pose changed is marked, and each node remembers its
    // parent's count of world poses worked out (its version) that its own world pose was made from, so a change
    // costs the changed node only, not a walk over its subtree, and a read finds out from its ancestors alone.
    private bool dirty = true;
    private int version;
    private int parentVersion;

    internal Node(SceneObject owner) => SceneObject = owner;

    /// <summary>The scene object this node belongs to.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>A reference to this node that is not alive once its object is destroyed or reused.</summary>
    public Held<Node> Hold() => new(this, SceneObject);

    /// <summary>The parent node, or null for a root.</summary>
    public Node? Parent { get; private set; }

    /// <summary>Children in order.</summary>
    public IReadOnlyList<Node> Children => children ?? (IReadOnlyList<Node>)[];

    public int ChildCount => children?.Count ?? 0;

    public Node GetChild(int index) => children is { } list ? list[index] : throw new ArgumentOutOfRangeException(nameof(index));

    // Setting the very value a node already has leaves its subtree's world poses as they are: animators and
    // sweeps write every frame, often what is already there. Bits are compared, so even -0 against 0 counts as a change.
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (Same(value, localPosition))
                return;
            localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            Quaternion q = Quaternion.Normalize(value);
            if (Same(q.AsVector4(), localRotation.AsVector4()))
                return;
            localRotation = q;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (Same(value, localScale))
                return;
            localScale = value;
            Invalidate();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { Refresh(); return world.Translation; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 WorldMatrix
    {
        get { Refresh(); return world; }
    }

    /// <summary>The count of this node's world poses worked out, read after bringing it up to date: while
    /// <see cref="PoseUnchangedSince"/> holds for it, neither this node nor any ancestor has moved, turned or scaled.</summary>
    internal int PoseVersion
    {
        get { Refresh(); return version; }
    }

    /// <summary>True when the world pose (and scale) is the one <see cref="PoseVersion"/> gave
    /// <paramref name="poseVersion"/> for: a look up the chain, with nothing worked out.</summary>
    internal bool PoseUnchangedSince(int poseVersion) => version == poseVersion && Current();

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        Matrix4x4.Invert(WorldMatrix, out Matrix4x4 inverse);
        return Vector3.Transform(point, inverse);
    }

    /// <summary>Re-parents this node, keeping its world pose unless <paramref name="keepWorldPose"/> is false.
    /// A detached object given a parent in a scene joins that scene.</summary>
    public void SetParent(Node? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
            return;
        for (Node? n = parent; n is not null; n = n.Parent)
        {
            if (n == this)
                throw new InvalidOperationException($"\"{SceneObject.Name}\" cannot become a child of its own descendant.");
        }
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        Parent?.children!.Remove(this);
        Parent = parent;
        parent?.Adopt(this);
        if (keepWorldPose)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = scale / parentScale;
            Rotation = rotation;
            Position = position;
        }
        Invalidate();
        SceneObject.OnParentChanged();
    }

    /// <summary>Moves this node to position <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
            return;
        List<Node> siblings = Parent.children!;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        SceneObject.Host?.Lifecycle.NoteChange();
    }

    /// <summary>Turns the forward axis toward a world point.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 direction = target - Position;
        if (direction.LengthSquared() > 1e-12f)
            Rotation = LookRotation(direction, up);
    }

    /// <summary>Turns to look at a world point and keeps only the yaw: pitch and roll become 0.</summary>
    public void LookAtYawOnly(Vector3 target)
    {
        LookAt(target);
        EulerAngles = new Vector3(0f, EulerAngles.Y, 0f);
    }

    /// <summary>Rotates the node about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    /// <summary>Rotates by Euler angles in degrees, in world space.</summary>
    public void Rotate(Vector3 eulerDegrees) => Rotation = FromEuler(eulerDegrees) * Rotation;

    /// <summary>A rotation whose forward axis is <paramref name="forward"/> and whose up axis leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Euler angles in degrees to a rotation: roll about Z, then pitch about X, then yaw about Y.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    /// <summary>A rotation to Euler angles in degrees (pitch, yaw, roll), each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 r = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 u = Vector3.Transform(Vector3.UnitY, rotation);
        float pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float yaw;
        float roll;
        if (MathF.Abs(f.Y) > 0.99999f)
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so put it all in yaw.
            yaw = MathF.Atan2(-r.Z, r.X);
            roll = 0f;
        }
        else
        {
            yaw = MathF.Atan2(f.X, f.Z);
            roll = MathF.Atan2(r.Y, u.Y);
        }
        const float toDegrees = 180f / MathF.PI;
        return new Vector3(Normalize360(pitch * toDegrees), Normalize360(yaw * toDegrees), Normalize360(roll * toDegrees));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Normalize360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f)
            a += 360f;
        // Rounding can give back exactly 360 for tiny negative angles.
        return a > 359.9999f ? 0f : a;
    }

    /// <summary>Leaves the parent now; the parent's list drops it at its next <see cref="DropDetachedChildren"/>,
    /// so many children leaving in one frame cost one pass. True when the parent has not been told yet.</summary>
    internal bool DetachLater()
    {
        Node parent = Parent!;
        Parent = null;
        Invalidate();
        if (parent.dropping)
            return false;
        parent.dropping = true;
        return true;
    }

    /// <summary>Leaves a parent that was removed with this node (the parent keeps no list of what left with it,
    /// so a pooled clone reused later is not found under it).</summary>
    internal void LeaveRemovedParent()
    {
        if (Parent is not { } parent)
            return;
        parent.children?.Remove(this);
        Parent = null;
        Invalidate();
    }

    /// <summary>Takes out the children that left, keeping the others' order.</summary>
    internal void DropDetachedChildren()
    {
        dropping = false;
        if (children is null)
            return;
        int kept = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Parent == this)
                children[kept++] = children[i];
        }
        children.RemoveRange(kept, children.Count - kept);
    }

    /// <summary>Back to a fresh copy of <paramref name="from"/>'s pose, under <paramref name="parent"/> (last among
    /// its children) or as a root, with no children yet: part of a pooled clone's reset, outside every scene.</summary>
    internal void ResetAsCopyOf(Node from, Node? parent)
    {
        children?.Clear();
        dropping = false;
        Parent = parent;
        parent?.Adopt(this);
        localPosition = from.localPosition;
        localRotation = from.localRotation;
        localScale = from.localScale;
        dirty = true;
    }

    internal void CopyLocalPose(Node from)
    {
        localPosition = from.localPosition;
        localRotation = from.localRotation;
        localScale = from.localScale;
        Invalidate();
    }

    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool Same(Vector4 a, Vector4 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private void Invalidate() => dirty = true;

    private void Adopt(Node child) => (children ??= []).Add(child);

    private void Refresh()
    {
        if (!Current())
            WorkOut();
    }

    // Most reads find every pose up the chain as it was made: one loop up to the root, with no calls.
    private bool Current()
    {
        for (Node n = this; ; )
        {
            if (n.dirty)
                return false;
            if (n.Parent is not { } parent)
                return true;
            if (n.parentVersion != parent.version)
                return false;
            n = parent;
        }
    }

    private void WorkOut()
    {
        Node? parent = Parent;
        if (parent is null)
        {
            if (!dirty)
                return;
            world = Local();
            worldRotation = localRotation;
        }
        else
        {
            parent.Refresh();
            if (!dirty && parent.version == parentVersion)
                return;
            world = Local() * parent.world;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            parentVersion = parent.version;
        }
        dirty = false;
        // Wrapping round would need four billion changes of this node between two reads of a child.
        version = unchecked(version + 1);
    }

    private Matrix4x4 Local() =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
}
