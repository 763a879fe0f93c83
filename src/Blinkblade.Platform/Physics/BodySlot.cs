using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Physics;

/// <summary>What the step's walks over the bodies read first, in the bodies' order, side by side in one array:
/// a quiet body is passed over on this alone.</summary>
internal struct BodySlot
{
    public Node Node;

    /// <summary>The node's <see cref="Node.PoseVersion"/> when its pose was last read into the body.</summary>
    public int NodeVersion;

    /// <summary>Kinematic, asleep, still, with nothing commanded: every walk of a step would leave it as it
    /// is while its node stays where it was read.</summary>
    public bool Quiet;
}
