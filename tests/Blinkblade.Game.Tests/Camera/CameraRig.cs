/*
 * Builds what the camera tests run on: a headless host, a rig node with CameraFollow, a pivot
 * below it holding the main camera, and a player. The constructor configures the rig and adds it
 * to the scene first, then creates the player and hands it to Follow.Init last. Tests call Follow,
 * step frames through Headless and read Camera, and must dispose the rig, which disposes the host.
 */
using System.Numerics;
using Blinkblade.Game.Camera;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using RenderCamera = Blinkblade.Platform.Rendering.Camera;

namespace Blinkblade.Game.Tests.Camera;

/// <summary>A camera rig (rig node, its first child, the main camera under it) and a player with a follow
/// point, in a headless host whose frames are one physics step long unless told otherwise.</summary>
internal sealed class CameraRig : IDisposable
{
    public static readonly Vector3 PlayerStart = new(10f, 0f, 0f);
    public static readonly Vector3 FollowPointLocal = new(0f, 1f, 0f);
    public static readonly Vector3 Offset = new(0f, 5f, -6f);
    public const float FovOut = 60f;
    public const float FovIn = 40f;

    public CameraRig(float frameLength = 0.02f, float smoothSpeed = 5f, float zoomTime = 0.5f)
    {
        Headless = new HeadlessHost(frameLength: frameLength);
        var rig = new SceneObject("CameraRig");
        Follow = rig.AddComponent<CameraFollow>();
        Follow.smoothSpeed = smoothSpeed;
        // Four times the normal rate (20 against 5 by default), so TargetSmoothSpeed tells a test
        // which of the two is in force.
        Follow.smoothSpeedAtSlowMotion = smoothSpeed * 4f;
        Follow.fovZoomIn = FovIn;
        Follow.fovZoomOut = FovOut;
        Follow.zoomInTime = zoomTime;
        Follow.zoomOutTime = zoomTime;
        Follow.rotateAroundSpeed = 90f;
        Follow.offset = Offset;
        Pivot = new SceneObject("Pivot", rig.Node);
        Pivot.Node.LocalPosition = new Vector3(0f, 0f, -3f);
        var cameraObject = new SceneObject("Main Camera", Pivot.Node);
        Camera = cameraObject.AddComponent<RenderCamera>();
        // Neither FovIn nor FovOut, so a later reading of 60 or 40 must come from the follow code.
        Camera.FieldOfView = 75f;
        Host.Scene.Add(rig);

        Player = NewPlayer("Player", PlayerStart);
        Follow.Init(Player);
    }

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public CameraFollow Follow { get; }

    public SceneObject Pivot { get; }

    public RenderCamera Camera { get; }

    public SceneObject Player { get; }

    public Node RigNode => Follow.Node;

    /// <summary>The point the rig is drawn toward while following <paramref name="player"/>.</summary>
    public static Vector3 DesiredFor(SceneObject player) => player.Node.Position + FollowPointLocal + Offset;

    public SceneObject NewPlayer(string name, Vector3 position, bool withFollowPoint = true)
    {
        var player = new SceneObject(name);
        player.Node.LocalPosition = position;
        // As the player is neither turned nor scaled, the point lies at his position plus
        // FollowPointLocal, which is what DesiredFor adds up: (10, 6, -6) for PlayerStart with
        // Offset.
        if (withFollowPoint)
            new SceneObject(CameraFollow.FollowPointName, player.Node).Node.LocalPosition = FollowPointLocal;
        return Host.Scene.Add(player);
    }

    public void Dispose() => Headless.Dispose();
}
