using System.Numerics;
using Blinkblade.Desktop.Drawing;

namespace Blinkblade.Desktop.Tests.Drawing;

/// <summary>The camera's view volume drops only meshes that cannot reach the picture.</summary>
public sealed class ViewFrustumTests
{
    // A portrait view: 60° tall, 9:16. At 10 units ahead it shows x within ±3.25 and y within ±5.77.
    private const float Fov = 60f, Aspect = 9f / 16f, Near = 0.3f, Far = 100f;

    [Theory]
    [InlineData(0f, 0f, 10f, 0.1f, true)]
    [InlineData(0f, 0f, -5f, 1f, false)]        // behind the eye
    [InlineData(0f, 0f, -0.5f, 1f, true)]       // behind, but reaching past the near plane
    [InlineData(0f, 0f, 150f, 10f, false)]      // beyond the far plane
    [InlineData(0f, 0f, 105f, 10f, true)]       // its near side inside
    [InlineData(3.5f, 0f, 10f, 0.1f, false)]    // just off the right edge
    [InlineData(-3.5f, 0f, 10f, 0.1f, false)]   // just off the left edge
    [InlineData(3.5f, 0f, 10f, 0.5f, true)]     // off-centre but overlapping the edge
    [InlineData(0f, 6.2f, 10f, 0.1f, false)]    // above the top: the tall side is not the wide one
    [InlineData(0f, -6.2f, 10f, 0.6f, true)]
    [InlineData(5f, 0f, 10f, 0.1f, false)]      // inside the vertical extent, outside the narrow horizontal one
    public void A_sphere_is_seen_exactly_when_it_reaches_into_the_view(float x, float y, float z, float radius, bool seen)
    {
        var frustum = new ViewFrustum(Matrix4x4.Identity, Fov, Aspect, Near, Far);
        Assert.Equal(seen, frustum.Sees(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_turned_and_moved_camera_sees_along_its_own_forward()
    {
        // Standing at (5, 2, 0), turned a quarter right: its forward is +X.
        Matrix4x4 pose = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(5f, 2f, 0f);
        Matrix4x4.Invert(pose, out Matrix4x4 view);
        var frustum = new ViewFrustum(view, Fov, Aspect, Near, Far);
        Assert.True(frustum.Sees(new Vector3(15f, 2f, 0f), 0.1f));
        Assert.False(frustum.Sees(new Vector3(-5f, 2f, 0f), 0.1f));
        Assert.False(frustum.Sees(new Vector3(5f, 2f, 10f), 0.1f));
    }
}
