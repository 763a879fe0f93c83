using System.Numerics;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Animation;

public sealed class ViewTests
{
    // A camera at the origin looking along +Z with a 60° field of view on a 540 × 960 screen: at 20 ahead the view
    // reaches 6.5 to either side and 11.5 up and down; a point counts as far outside 8 beyond a side (measured
    // square to it: about 8.4 sideways and 9.2 up there).
    [Theory]
    [InlineData(0f, 0f, 20f, false)]
    [InlineData(0f, 0f, -5f, false)]   // just behind the camera, within the margin
    [InlineData(0f, 0f, -20f, true)]
    [InlineData(14f, 0f, 20f, false)]
    [InlineData(-16f, 0f, 20f, true)]
    [InlineData(0f, 20f, 20f, false)]
    [InlineData(0f, -22f, 20f, true)]
    [InlineData(0f, 0f, 600f, true)]   // past the far plane
    public void A_point_is_far_outside_the_view_only_beyond_the_margin_from_its_sides(float x, float y, float z, bool far)
    {
        using var headless = new HeadlessHost();
        Camera camera = headless.Host.Scene.Add(new SceneObject("camera")).AddComponent<Camera>();

        View view = View.Of(camera, new Vector2(540f, 960f));

        Assert.Equal(far, view.FarOutside(new Vector3(x, y, z)));
        Assert.False(View.Of(camera, Vector2.Zero).FarOutside(new Vector3(x, y, z)));
        Assert.False(View.Of(null, new Vector2(540f, 960f)).FarOutside(new Vector3(x, y, z)));
    }
}
