using System.Numerics;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;
using RenderCamera = Blinkblade.Platform.Rendering.Camera;
using ZoomState = (Blinkblade.Platform.Rendering.Camera Camera, Blinkblade.Game.Camera.CameraFollow Follow, float Start, float End, bool ResetsSpeed);

namespace Blinkblade.Game.Camera;

/// <summary>
/// The camera rig: eases after the current player's "CameraFollow" point every physics step, narrows the
/// main camera's field of view while a strike plays in slow motion and widens it again afterwards, and
/// circles the player once the level is won. Every teleport replaces the player, so the rig is told to drop
/// its target (<see cref="DeletePlayer"/>) and to take the new one (<see cref="ChangePlayer"/>).
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>The camera rig of the running game scene.</summary>
    public static CameraFollow instance = null!;

    /// <summary>The followed node, the player's child "CameraFollow"; none while nobody is followed.</summary>
    public Node? target;
    public float smoothSpeed;
    public float smoothSpeedAtSlowMotion;
    private float targetSmoothSpeed;
    public float fovZoomIn;
    public float fovZoomOut;
    public float zoomOutTime;
    public float zoomInTime;
    public float rotateAroundSpeed;
    private bool isWon;
    /// <summary>The rig's position relative to <see cref="target"/>, in world axes.</summary>
    public Vector3 offset;
    private RenderCamera? cam;

    internal const string FollowPointName = "CameraFollow";

    /// <summary>The follow rate in use.</summary>
    internal float TargetSmoothSpeed => targetSmoothSpeed;

    private RenderCamera Cam => cam ?? throw new InvalidOperationException("CameraFollow.Init has not run.");

    /// <summary>Starts following the level's player with the normal rate and the normal field of view.</summary>
    public void Init(SceneObject playerRef)
    {
        isWon = false;
        targetSmoothSpeed = smoothSpeed;
        target = FollowPointOf(playerRef.Node);
        cam = RenderCamera.Main(Host.Scene) ?? throw new InvalidOperationException("The scene has no main camera.");
        cam.FieldOfView = fovZoomOut;
    }

    /// <summary>Stops following; the rig stays where it is.</summary>
    public void DeletePlayer() => target = null;

    /// <summary>Follows the new player character's follow point.</summary>
    public void ChangePlayer(Node newPlayer) => target = FollowPointOf(newPlayer);

    public void SetSpeedAtSlowMotion() => targetSmoothSpeed = smoothSpeedAtSlowMotion;

    public void ResetToNormalSpeed() => targetSmoothSpeed = smoothSpeed;

    /// <summary>Zooms in over <see cref="zoomInTime"/> of real time, cutting short any running zoom; nothing
    /// when the field of view is already <see cref="ZoomedIn"/>.</summary>
    public void ZoomInFunc()
    {
        if (Cam.FieldOfView == ZoomedIn)
            return;
        StopAllSequences();
        StartSequence(ZoomInEffect());
    }

    /// <summary>How far of the way to <see cref="fovZoomIn"/> the zoom goes with reduced motion: the same timing
    /// (so the follow rate returns when it always does), a third of the movement.</summary>
    public const float ReducedZoomShare = 1f / 3f;

    /// <summary>The field of view a zoom-in reaches: <see cref="fovZoomIn"/>, or with reduced motion a third of
    /// the way there.</summary>
    public float ZoomedIn => Host.Accessibility.ReduceMotion ? fovZoomOut + (fovZoomIn - fovZoomOut) * ReducedZoomShare : fovZoomIn;

    /// <summary>Zooms out over <see cref="zoomOutTime"/> of real time, cutting short any running zoom, and
    /// then returns to the normal follow rate; nothing when the field of view is already <see cref="fovZoomOut"/>.</summary>
    public void ZoomOutFunc()
    {
        if (Cam.FieldOfView == fovZoomOut)
            return;
        StopAllSequences();
        StartSequence(ZoomOutEffect());
    }

    /// <summary>Brings the rig's first child to the rig's origin and starts circling the player.</summary>
    public void OnWon()
    {
        isWon = true;
        Node.GetChild(0).LocalPosition = Vector3.Zero;
    }

    protected override void OnCreated() => instance = this;

    protected override void OnPhysicsStep()
    {
        if (target is null || !SceneObject.Alive(target.SceneObject))
            return;
        float step = Clock.DeltaTime;
        if (isWon)
        {
            if (target.Parent is { } player)
                Node.RotateAround(player.Position, Node.Up, rotateAroundSpeed * step);
            return;
        }
        Vector3 desired = target.Position + offset;
        Vector3 position = Node.Position;
        Node.Position = position + (desired - position) * Math.Clamp(targetSmoothSpeed * step, 0f, 1f);
    }

    private BlendRoutine<ZoomState> ZoomInEffect() => ZoomTo(ZoomedIn, zoomInTime, resetsSpeed: false);

    private BlendRoutine<ZoomState> ZoomOutEffect() => ZoomTo(fovZoomOut, zoomOutTime, resetsSpeed: true);

    // Zooms run on real time so that the slow motion they go with does not slow them down. A zoom-out ends by
    // returning to the normal follow rate.
    private BlendRoutine<ZoomState> ZoomTo(float fieldOfView, float time, bool resetsSpeed) =>
        Blend.Over(this, time, realTime: true, (Camera: Cam, Follow: this, Start: Cam.FieldOfView, End: fieldOfView, ResetsSpeed: resetsSpeed),
            static (s, t) => s.Camera.FieldOfView = s.Start + (s.End - s.Start) * t,
            static s =>
            {
                s.Camera.FieldOfView = s.End;
                if (s.ResetsSpeed)
                    s.Follow.ResetToNormalSpeed();
            });

    private static Node? FollowPointOf(Node player) => player.SceneObject.FindChild(FollowPointName)?.Node;
}
