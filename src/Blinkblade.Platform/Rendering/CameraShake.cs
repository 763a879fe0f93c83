using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Rendering;

/// <summary>
/// One-shot camera shakes. <see cref="Shake"/> returns at once; the shake then runs by itself on real time
/// (slow motion does not stretch it), after the frame's other work, moving the camera's node by smooth seeded
/// noise scaled by the falloff curve. With delta movement the node is moved by the change of the offset each
/// frame, so the shake adds to whatever else moves the camera (a follower); without it the node's local
/// position is held at where it was when the shake began plus the offset, and put back at the end.
/// </summary>
public sealed class CameraShake : Component
{
    private Node? target;
    private Vector3 applied;
    private Vector3 restPosition;
    private float elapsed;
    private float duration;
    private float speed;
    private float amount;
    private bool deltaMovement;
    private Func<float, float>? curve;
    private Vector3 noiseOffset;

    /// <summary>The largest offset in world units when a shake is given no amount.</summary>
    public float DefaultAmount { get; set; } = 0.15f;

    /// <summary>The falloff over a shake (0 at the start to 1 at the end) when none is given: a quadratic ease-out.</summary>
    public Func<float, float> DefaultCurve { get; set; } = EaseOut;

    /// <summary>The seed of the noise; the same seed gives the same shake.</summary>
    public int Seed { get; set; } = 1;

    public bool IsShaking => target is not null;

    /// <summary>Starts a shake of <paramref name="duration"/> real seconds at <paramref name="speed"/> wobbles per
    /// second; a running shake is finished first (its offset removed).</summary>
    /// <param name="amount">Largest offset in world units; null takes <see cref="DefaultAmount"/>.</param>
    /// <param name="camera">The camera to shake; null takes the scene's main camera (nothing happens without one).</param>
    /// <param name="deltaMovement">Move by the offset's change each frame (composes with a follower).</param>
    /// <param name="curve">Scale over the shake's progress 0..1; null takes <see cref="DefaultCurve"/>.</param>
    public void Shake(float duration, float speed, float? amount = null, Camera? camera = null, bool deltaMovement = true, Func<float, float>? curve = null)
    {
        Stop();
        camera ??= Camera.Main(SceneObject.Scene ?? Host.Scene);
        if (camera is null || duration <= 0f)
            return;
        target = camera.Node;
        this.duration = duration;
        this.speed = speed;
        this.amount = amount ?? DefaultAmount;
        this.deltaMovement = deltaMovement;
        this.curve = curve ?? DefaultCurve;
        elapsed = 0f;
        applied = Vector3.Zero;
        restPosition = target.LocalPosition;
        var random = new SmallRandom(Seed);
        noiseOffset = new Vector3(random.Next() * 100f, random.Next() * 100f, random.Next() * 100f);
    }

    /// <summary>Ends a running shake at once, taking its offset back.</summary>
    public void Stop()
    {
        if (target is null)
            return;
        if (deltaMovement)
            target.LocalPosition -= applied;
        else
            target.LocalPosition = restPosition;
        target = null;
        applied = Vector3.Zero;
    }

    protected override void AfterFrame()
    {
        if (target is null)
            return;
        elapsed += Clock.UnscaledDeltaTime;
        if (elapsed >= duration || !SceneObject.Alive(target.SceneObject))
        {
            Stop();
            return;
        }
        float strength = amount * curve!(elapsed / duration);
        float t = elapsed * speed;
        var offset = new Vector3(Noise(t + noiseOffset.X), Noise(t + noiseOffset.Y), Noise(t + noiseOffset.Z)) * strength;
        if (deltaMovement)
            target.LocalPosition += offset - applied;
        else
            target.LocalPosition = restPosition + offset;
        applied = offset;
    }

    protected override void OnDisabled() => Stop();

    private static float EaseOut(float progress)
    {
        float left = 1f - Math.Clamp(progress, 0f, 1f);
        return left * left;
    }

    /// <summary>Smooth value noise in [-1, 1], from a hash of the seed and the lattice point.</summary>
    private float Noise(float x)
    {
        float floor = MathF.Floor(x);
        int i = (int)floor;
        float f = x - floor;
        float s = f * f * (3f - 2f * f);
        return Lattice(i) + (Lattice(i + 1) - Lattice(i)) * s;
    }

    private float Lattice(int i)
    {
        uint h = (uint)i * 374761393u + (uint)Seed * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
