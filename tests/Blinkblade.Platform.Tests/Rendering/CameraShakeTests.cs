/*
 * Checks how a camera shake moves a camera, alone and together with other code that moves it, and
 * that it leaves nothing behind. The constructor builds a headless scene with a camera and a
 * shaker on separate objects. The tests start a shake, and Record runs frames and collects where
 * the camera stood after each one. Those paths are then compared with the rest position, with a
 * follower's steps or with another path.
 */
using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Rendering;

public sealed class CameraShakeTests : IDisposable
{
    private readonly HeadlessHost headless = new();
    private readonly Camera camera;
    private readonly CameraShake shake;

    public CameraShakeTests()
    {
        var rig = headless.Host.Scene.Add(new SceneObject("camera"));
        rig.Node.Position = new Vector3(0, 10, -5);
        camera = rig.AddComponent<Camera>();
        shake = headless.Host.Scene.Add(new SceneObject("shaker")).AddComponent<CameraShake>();
    }

    /// <summary>
    /// The callback runs before the frame and the position is read after it, so each entry holds
    /// the caller's move together with that frame's shake.
    /// </summary>
    private List<Vector3> Record(int frames, Action? everyFrame = null)
    {
        var positions = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            everyFrame?.Invoke();
            headless.Frames();
            positions.Add(camera.Node.Position);
        }
        return positions;
    }

    [Fact]
    public void A_shake_moves_the_main_camera_within_its_amount_and_puts_it_back()
    {
        var rest = camera.Node.Position;
        shake.Shake(0.5f, 20f, amount: 0.3f);
        List<Vector3> path = Record(40);
        // Without this check a camera that never moved would pass the limits below.
        Assert.Contains(path, p => Vector3.Distance(p, rest) > 0.02f);
        // The amount limits each axis, so the farthest corner is 0.3 × √3, about 0.52, from rest.
        Assert.All(path, p => Assert.True(Vector3.Distance(p, rest) <= 0.3f * MathF.Sqrt(3f) + 1e-4f));
        Assert.True(Vector3.Distance(rest, path[^1]) < 1e-4f);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void Delta_movement_adds_to_a_follower_that_moves_the_camera()
    {
        shake.Shake(0.3f, 15f);
        Vector3 step = new(0, 0, 0.1f);
        Vector3 start = camera.Node.Position;
        // Thirty steps of 0.1 must end 3 units along Z: the shake takes back its own offset and
        // keeps the follower's steps.
        List<Vector3> path = Record(30, () => camera.Node.Position += step);
        Assert.True(Vector3.Distance(path[^1], start + step * 30) < 1e-4f);
    }

    [Fact]
    public void Without_delta_movement_the_camera_is_held_at_its_start_and_restored()
    {
        var rest = camera.Node.Position;
        // The constant curve keeps the shake at full strength for its whole duration.
        shake.Shake(0.2f, 15f, amount: 1f, camera, deltaMovement: false, curve: static _ => 1f);
        // Five pushes of one unit would carry the camera 5 units off, well past the limit of √3,
        // about 1.73, if the shake did not hold it.
        List<Vector3> path = Record(5, () => camera.Node.Position += Vector3.UnitX);
        Assert.All(path, p => Assert.True(Vector3.Distance(p, rest) <= MathF.Sqrt(3f) + 1e-4f));
        Record(20);
        Assert.Equal(rest, camera.Node.Position);
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way()
    {
        shake.Shake(0.3f, 20f);
        List<Vector3> first = Record(10);
        // The first shake has to end before the next one starts, so that both set out from the
        // same rest position.
        Record(20);
        shake.Shake(0.3f, 20f);
        List<Vector3> again = Record(10);
        Record(20);
        shake.Seed = 99;
        shake.Shake(0.3f, 20f);
        List<Vector3> other = Record(10);
        for (int i = 0; i < first.Count; i++)
            Assert.True(Vector3.Distance(first[i], again[i]) < 1e-4f);
        // One clearly different frame is enough, since two seeds may come close to each other in
        // some frames.
        Assert.Contains(Enumerable.Range(0, first.Count), i => Vector3.Distance(first[i], other[i]) > 0.01f);
    }

    [Fact]
    public void Without_a_camera_nothing_happens()
    {
        // No camera is passed to the shake below, and with this one disabled the scene has no main
        // camera to fall back on.
        camera.Enabled = false;
        shake.Shake(1f, 10f);
        Assert.False(shake.IsShaking);
    }

    public void Dispose() => headless.Dispose();
}
