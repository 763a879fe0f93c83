using System.Numerics;

namespace Blinkblade.Desktop.Tests.Window;

/// <summary>What the quality levels add to the picture, read from the pixels of the real window.</summary>
[Collection(InProcessCollection.Name)]
public sealed class PictureWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    private const int Frames = 20;

    private static float Luma((int R, int G, int B) c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    private static bool Blue((int R, int G, int B) c) => c.B > c.R + 40 && c.B > c.G + 20;

    private (Pixels Image, GameLayout Layout) Shot(int quality)
    {
        string data = Directory.CreateTempSubdirectory("blinkblade-picture-").FullName;
        string shot = Path.Combine(data, "shot.png");
        ProcessResult run = window.Run(["--quality", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data], withDataDirectory: false);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Pixels image = Pixels.FromFile(shot);
        Directory.Delete(data, recursive: true);
        return (image, new GameLayout(image.Width, image.Height, Frames));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_ground_around_the_players_feet_is_darkened_by_his_shadow(int quality)
    {
        (Pixels image, GameLayout layout) = Shot(quality);
        using var _ = layout;
        Vector3 feet = layout.Player - new Vector3(0f, 0.96f, 0f);
        // Open ground well to the side, out of any shadow, is the colour the shadow is measured against.
        var open = image.At(layout.Screen(feet + new Vector3(-3f, 0f, 0f)).X, layout.Screen(feet + new Vector3(-3f, 0f, 0f)).Y);
        float openLuma = Luma(open);
        var openDir = Vector3.Normalize(new Vector3(open.R, open.G, open.B));

        int shadowed = 0;
        Vector2 centre = layout.Screen(feet);
        for (int y = (int)centre.Y - 30; y <= centre.Y + 40; y++)
        {
            for (int x = (int)centre.X - 70; x <= centre.X + 70; x++)
            {
                var c = image.At(x, y);
                // The ground's own colour, only darker: not the figure, the sword or the marker.
                bool groundHue = Vector3.Dot(Vector3.Normalize(new Vector3(c.R, c.G, c.B) + new Vector3(0.01f)), openDir) > 0.995f;
                if (groundHue && Luma(c) < openLuma * 0.82f)
                    shadowed++;
            }
        }
        Assert.True(shadowed > 150, $"quality {quality}: {shadowed} shadowed ground pixels near the feet at {centre}, open ground {open}");

        // Regression: meshes drawn into the shadow map first came out black in the scene (they read their
        // normals per instance afterwards). The top of the wall behind the start is lit like any other.
        Vector2 wall = layout.Screen(new Vector3(0f, 1.6f, -5.25f));
        Assert.True(Luma(image.At(wall.X, wall.Y)) > 80f, $"quality {quality}: the wall behind the start at {wall} is {image.At(wall.X, wall.Y)}");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void A_characters_edge_is_blended_into_the_ground_only_where_edges_are_smoothed(int quality, bool blended)
    {
        (Pixels image, GameLayout layout) = Shot(quality);
        using var _ = layout;
        // The left half of the tunic, whose outline meets lit ground (his shadow falls to the other side).
        Vector2 middle = layout.Screen(layout.Player + new Vector3(0f, -0.3f, 0f));
        Vector2 side = layout.Screen(layout.Player + new Vector3(-1.2f, -0.6f, 0f));
        var ground = image.At(side.X, side.Y);
        var tunic = image.At(middle.X, middle.Y);
        Assert.True(Blue(tunic), $"the tunic at {middle} is {tunic}");
        var g = new Vector3(ground.R, ground.G, ground.B);
        Vector3 along = new Vector3(tunic.R, tunic.G, tunic.B) - g;
        int between = 0;
        for (int y = (int)middle.Y - 70; y <= middle.Y + 70; y++)
        {
            for (int x = (int)middle.X - 50; x <= middle.X; x++)
            {
                var c = image.At(x, y);
                Vector3 d = new Vector3(c.R, c.G, c.B) - g;
                float t = Vector3.Dot(d, along) / along.LengthSquared();
                // A mix of the two: part way along the line from ground to tunic, and close to it.
                if (t is > 0.2f and < 0.8f && (d - along * t).Length() < along.Length() * 0.12f)
                    between++;
            }
        }
        if (blended)
            Assert.True(between >= 12, $"quality {quality}: {between} pixels blend ground and tunic");
        else
            Assert.True(between <= 3, $"quality {quality}: {between} pixels blend ground and tunic");
    }
}
