using System.Numerics;
using Blinkblade.Desktop.Drawing;

namespace Blinkblade.Desktop.Tests.Drawing;

/// <summary>The shadow map's square holds what the camera sees, and no more than it needs to.</summary>
public sealed class LightSquareTests
{
    // The game's portrait camera: 45° tall, 9:16, nine units up, looking down at about 50° toward +Z.
    private const float Fov = 45f, Aspect = 9f / 16f;
    private static readonly Vector3 Sun = new(0.3f, -1f, 0.4f);

    private static (Vector3 Forward, Vector3 Right, Vector3 Up) Camera(float pitchDegrees)
    {
        float p = pitchDegrees * MathF.PI / 180f;
        var forward = new Vector3(0f, -MathF.Sin(p), MathF.Cos(p));
        var right = Vector3.UnitX;
        return (forward, right, Vector3.Cross(forward, right) * -1f);
    }

    private static LightSquare Fit(Vector3 eye, float pitch, int size)
    {
        (Vector3 forward, Vector3 right, Vector3 up) = Camera(pitch);
        Span<Vector3> ground = stackalloc Vector3[4];
        LightSquare.GroundSeen(eye, forward, right, up, Fov, Aspect, ground);
        return LightSquare.Fit(size, Sun, ground);
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(70f)]   // steeper, as a strike's close-up
    [InlineData(25f)]   // flatter, the far corners past the horizon
    public void Every_surface_the_camera_sees_up_to_a_walls_height_falls_inside_the_map(float pitch)
    {
        var eye = new Vector3(1.5f, 9f, 8f);
        LightSquare square = Fit(eye, pitch, 768);
        (Vector3 forward, Vector3 right, Vector3 up) = Camera(pitch);
        float tanV = MathF.Tan(Fov * MathF.PI / 360f), tanH = tanV * Aspect;
        for (float sx = -1f; sx <= 1f; sx += 0.25f)
        {
            for (float sy = -1f; sy <= 1f; sy += 0.25f)
            {
                Vector3 ray = Vector3.Normalize(forward + right * (sx * tanH) + up * (sy * tanV));
                // The ground, and what stands on it up to two units high, where the ray meets each.
                foreach (float height in new[] { 0f, 1f, 2f })
                {
                    if (ray.Y >= -0.01f)
                        continue;
                    float t = (height - eye.Y) / ray.Y;
                    if (t > 40f)
                        continue;
                    Vector4 clip = Vector4.Transform(new Vector4(eye + ray * t, 1f), square.ViewProjection);
                    Assert.True(MathF.Abs(clip.X) <= 1f && MathF.Abs(clip.Y) <= 1f && clip.Z is >= -1f and <= 1f,
                        $"pitch {pitch}: the point seen at ({sx}, {sy}) {height} up is outside the map at {clip}");
                }
            }
        }
        // Far less than the 44-unit square the map once covered whatever the camera showed.
        Assert.True(square.Reach < 22f, $"pitch {pitch}: reach {square.Reach}");
    }

    [Fact]
    public void As_the_camera_moves_the_map_moves_by_whole_texels_and_keeps_their_size()
    {
        const int size = 768;
        LightSquare first = Fit(new Vector3(1.5f, 9f, 8f), 50f, size);
        Vector4 anchor = Vector4.Transform(new Vector4(3f, 0f, 12f, 1f), first.ViewProjection);
        for (float step = 0.013f; step < 3f; step += 0.37f)
        {
            LightSquare moved = Fit(new Vector3(1.5f + step * 0.3f, 9f, 8f + step), 50f, size);
            Assert.Equal(first.Reach, moved.Reach);
            Vector4 p = Vector4.Transform(new Vector4(3f, 0f, 12f, 1f), moved.ViewProjection);
            // A fixed point of the world sits at the same place within its texel, so edges do not crawl.
            float dx = (p.X - anchor.X) * size * 0.5f, dy = (p.Y - anchor.Y) * size * 0.5f;
            Assert.True(MathF.Abs(dx - MathF.Round(dx)) < 0.01f && MathF.Abs(dy - MathF.Round(dy)) < 0.01f, $"moved {step}: {dx}, {dy} texels");
        }
    }

    [Fact]
    public void A_caster_outside_the_square_is_left_out_of_the_map()
    {
        LightSquare square = Fit(new Vector3(1.5f, 9f, 8f), 50f, 768);
        Assert.True(square.Covers(new Vector3(1.5f, 1f, 16f), 0.5f));
        Assert.False(square.Covers(new Vector3(60f, 1f, 16f), 2f));
    }
}
