/*
 * Checks the data a renderer draws from: the world's lists of components, the choice of main
 * camera, the projection to the screen and back, and the change counting of meshes. The tests set
 * up objects in a headless scene and read the results from the render world, the camera or the
 * mesh without drawing anything. The lists and the main camera follow enabling and activating at
 * once, while destruction is checked after a frame.
 */
using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Rendering;

public sealed class RenderDataTests : IDisposable
{
    private readonly HeadlessHost headless = new();

    private RenderWorld World => headless.Host.Rendering;

    [Fact]
    public void The_world_lists_only_enabled_components_on_active_objects()
    {
        var obj = headless.Host.Scene.Add(new SceneObject("thing"));
        var r = obj.AddComponent<Renderer>();
        var s = obj.AddComponent<SpriteRenderer>();
        Assert.Contains(r, World.Renderers);
        Assert.Contains(s, World.Sprites);

        // Disabling the component takes only the renderer off its list; deactivating the object
        // below takes off the sprite, which is still enabled itself.
        r.Enabled = false;
        Assert.DoesNotContain(r, World.Renderers);
        obj.SetActive(false);
        Assert.DoesNotContain(s, World.Sprites);
        obj.SetActive(true);
        Assert.Contains(s, World.Sprites);

        SceneObject.Destroy(obj);
        headless.Frames();
        Assert.Empty(World.Sprites);
        // The template is never added to a scene, so its enabled renderer must not be listed.
        var template = new SceneObject("template");
        template.AddComponent<Renderer>();
        Assert.Empty(World.Renderers);
    }

    [Fact]
    public void Main_is_the_first_enabled_main_camera()
    {
        Scene scene = headless.Host.Scene;
        Assert.Null(Camera.Main(scene));
        var side = scene.Add(new SceneObject("side")).AddComponent<Camera>();
        // An enabled camera that is not marked as main is passed over, even though it was added
        // first.
        side.IsMain = false;
        var main = scene.Add(new SceneObject("main")).AddComponent<Camera>();
        Assert.Same(main, Camera.Main(scene));
        // Disabling the main camera leaves none, since the other is not marked as main until
        // later.
        main.Enabled = false;
        Assert.Null(Camera.Main(scene));
        side.IsMain = true;
        Assert.Same(side, Camera.Main(scene));
    }

    [Fact]
    public void Plus_x_is_screen_right_and_plus_y_screen_up_when_looking_along_plus_z()
    {
        var cam = headless.Host.Scene.Add(new SceneObject("cam")).AddComponent<Camera>();
        var screen = new Vector2(540, 960);
        // A point straight ahead lands at half the screen size, 270 by 480.
        Vector2 centre = cam.WorldToScreen(new Vector3(0, 0, 10), screen);
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.True(cam.WorldToScreen(new Vector3(1, 0, 10), screen).X > 270f);
        // Screen Y grows downwards, so a point higher in the world has a smaller Y.
        Assert.True(cam.WorldToScreen(new Vector3(0, 1, 10), screen).Y < 480f);
        // The top edge of a 60° view at distance 10 is tan(30°) × 10 up.
        Assert.Equal(0f, cam.WorldToScreen(new Vector3(0, 10 * MathF.Tan(MathF.PI / 6), 10), screen).Y, 2);
    }

    [Fact]
    public void A_screen_ray_passes_through_the_point_that_projects_there()
    {
        var camObj = headless.Host.Scene.Add(new SceneObject("cam"));
        camObj.Node.Position = new Vector3(2, 8, -6);
        camObj.Node.EulerAngles = new Vector3(50, 20, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 45;
        var screen = new Vector2(540, 960);
        var point = new Vector3(3, 0, 4);
        // The point is projected to the screen and the ray is cast back from there, so an error in
        // only one of the two directions shows.
        Ray ray = cam.ScreenPointToRay(cam.WorldToScreen(point, screen), screen);
        Vector3 toPoint = Vector3.Normalize(point - ray.Origin);
        // A dot product of two unit vectors near 1 means that the ray points at the point, and not
        // away from it.
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
        Assert.True(cam.Depth(point) > 0);
    }

    [Fact]
    public void Custom_meshes_count_changes_and_primitives_cannot_change()
    {
        var fan = new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 2]);
        int before = fan.Version;
        fan.MarkChanged();
        // The fourth vertex goes in before the triangles that use index 3.
        fan.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One];
        fan.Triangles = [0, 1, 2, 0, 2, 3];
        fan.TriangleIndexCount = 3;
        // Marking the mesh and setting its vertices, its triangles and its index count each raise
        // the version by one.
        Assert.Equal(before + 4, fan.Version);
        Assert.Equal(MeshKind.Custom, fan.Kind);

        Assert.Throws<InvalidOperationException>(() => Mesh.Cube.Vertices = []);
        // Indices 1 and 2 point past the only vertex, so the mesh is refused.
        Assert.Throws<InvalidOperationException>(() => new Mesh([Vector3.Zero], [0, 1, 2]));
        // Four is within the six indices held but is not a whole number of triangles.
        Assert.Throws<ArgumentOutOfRangeException>(() => fan.TriangleIndexCount = 4);
        Assert.Same(Mesh.Capsule, Mesh.Primitive(MeshKind.Capsule));
    }

    public void Dispose() => headless.Dispose();
}
