using System.Numerics;
using Blinkblade.Desktop.Drawing;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Desktop.Tests.Drawing;

/// <summary>What a frame draws, listed without a window: what is left out, and the order the drawer's batches and
/// blending depend on.</summary>
public sealed class DrawListTests : IDisposable
{
    private readonly HeadlessHost run = new(new GameHostOptions { LogToConsole = false, RethrowHookExceptions = true, QualityLevel = 3 });
    private readonly DrawList list = new();
    private readonly Material red = new("red") { Color = new Color(1f, 0f, 0f) };
    private readonly Material blue = new("blue") { Color = new Color(0f, 0f, 1f) };
    private readonly Material glass = new("glass") { RenderQueue = Material.TransparentQueue, ZWrite = false };
    private readonly Material later = new("later") { RenderQueue = Material.TransparentQueue + 10, ZWrite = false };

    public DrawListTests()
    {
        // High over the ground, looking down ahead: the view's lower edge is straight down.
        SceneObject eye = run.Host.Scene.Add(new SceneObject("eye"));
        eye.Node.Position = new Vector3(0f, 10f, 0f);
        eye.Node.EulerAngles = new Vector3(60f, 0f, 0f);
        eye.AddComponent<Camera>();
    }

    private Renderer Put(string name, Mesh mesh, Material material, Vector3 at, bool castsShadows = true)
    {
        SceneObject obj = run.Host.Scene.Add(new SceneObject(name));
        obj.Node.Position = at;
        Renderer r = obj.AddComponent<Renderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastsShadows = castsShadows;
        return r;
    }

    private static string[] Names(ReadOnlySpan<DrawItem> items)
    {
        var names = new string[items.Length];
        for (int i = 0; i < items.Length; i++)
            names[i] = items[i].Material.Name + (items[i].CastsShadow ? "" : " (no shadow)");
        return names;
    }

    [Theory]
    [InlineData(0f, 0.5f, 8f, true, true)]      // in view
    [InlineData(0f, 0.5f, -30f, true, false)]   // far behind: neither seen nor casting onto the ground seen
    [InlineData(400f, 0.5f, 8f, true, false)]   // far to the side
    [InlineData(0f, 0.5f, -1.5f, true, true)]   // just behind the view's lower edge: casts onto the ground seen
    [InlineData(0f, 0.5f, -1.5f, false, false)] // there, but casting no shadow
    public void A_mesh_is_listed_only_when_the_camera_sees_it_or_it_casts_into_the_shadow_map(float x, float y, float z, bool castsShadows, bool listed)
    {
        Put("thing", Mesh.Cube, red, new Vector3(x, y, z), castsShadows);

        list.Build(run.Host.Rendering, 540, 960);

        Assert.Equal(listed ? 1 : 0, list.Opaque.Length);
    }

    [Fact]
    public void What_only_casts_comes_after_what_is_seen_and_the_shadow_pass_alone_reads_it()
    {
        Put("hidden", Mesh.Cube, blue, new Vector3(0f, 0.5f, -1.5f));
        Put("seen", Mesh.Cube, red, new Vector3(0f, 0.5f, 8f));

        list.Build(run.Host.Rendering, 540, 960);

        Assert.Equal(["red", "blue"], Names(list.Opaque));
        Assert.Equal(1, list.OpaqueSeen);
    }

    [Fact]
    public void Opaque_draws_of_one_mesh_and_material_sit_together_with_floors_last_and_the_higher_floor_first()
    {
        Put("floor", Mesh.Cube, red, new Vector3(0f, -0.5f, 8f), castsShadows: false);
        Put("cube a", Mesh.Cube, red, new Vector3(-1f, 0.5f, 6f));
        Put("ball", Mesh.Sphere, red, new Vector3(0f, 0.5f, 7f));
        Put("ground", Mesh.Cube, blue, new Vector3(0f, -2f, 8f), castsShadows: false);
        Put("cube b", Mesh.Cube, blue, new Vector3(1f, 0.5f, 9f));

        list.Build(run.Host.Rendering, 540, 960);

        ReadOnlySpan<DrawItem> opaque = list.Opaque;
        // Red and blue cubes differ only in colour, which each instance carries: one batch key.
        Assert.Equal(opaque[0].Key, opaque[1].Key);
        Assert.Equal([Mesh.Cube, Mesh.Cube, Mesh.Sphere, Mesh.Cube, Mesh.Cube], [.. opaque.ToArray().Select(i => i.Mesh)]);
        Assert.Equal(["red (no shadow)", "blue (no shadow)"], Names(opaque[3..]));
    }

    [Fact]
    public void Transparent_draws_go_by_queue_then_a_sprites_order_then_farthest_first()
    {
        Put("near", Mesh.Quad, glass, new Vector3(0f, 0.5f, 5f));
        Put("far", Mesh.Quad, glass, new Vector3(0f, 0.5f, 15f));
        Put("last", Mesh.Quad, later, new Vector3(0f, 0.5f, 2f));
        SceneObject mark = run.Host.Scene.Add(new SceneObject("mark"));
        mark.Node.Position = new Vector3(0f, 0f, 4f);
        mark.AddComponent<SpriteRenderer>().SortingOrder = 1;
        SceneObject sprite = run.Host.Scene.Add(new SceneObject("under"));
        sprite.Node.Position = new Vector3(0f, 0f, 3f);
        sprite.AddComponent<SpriteRenderer>();

        list.Build(run.Host.Rendering, 540, 960);

        ReadOnlySpan<DrawItem> items = list.Transparent;
        // Queue 3000 at sorting order 0 (the quads and the lower sprite) farthest first, then the sprite above them,
        // then the later queue.
        Assert.Equal(["glass", "glass", "sprite", "sprite", "later"], [.. items.ToArray().Select(i => i.Material.Name)]);
        Assert.True(items[0].Depth > items[1].Depth && items[1].Depth > items[2].Depth);
        Assert.Equal(1, items[3].Order);
    }

    public void Dispose() => run.Dispose();
}
