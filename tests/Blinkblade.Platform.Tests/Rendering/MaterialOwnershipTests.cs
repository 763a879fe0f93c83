/*
 * Checks when a Renderer draws the materials it shares with others, when it draws copies of its
 * own, and who gets those copies afterwards. Reading Materials is what makes the copies, so the
 * tests look at HasOwnMaterials or DrawnMaterials before that read and again after it. Identity
 * asserts tell a copy from its source, and changing a copy's colour shows that nothing leaks back.
 * Two tests also count the bytes allocated on the current thread, to prove that copies are
 * refilled rather than made anew. Each test builds its renderers through AddRenderer in the scene
 * of one headless host.
 */
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Rendering;

public sealed class MaterialOwnershipTests : IDisposable
{
    private readonly HeadlessHost headless = new();

    /// <summary>
    /// Called without materials it gives a renderer with an empty slot array, which the test for no
    /// slots relies on.
    /// </summary>
    private Renderer AddRenderer(string name, params Material[] materials)
    {
        var obj = headless.Host.Scene.Add(new SceneObject(name));
        var r = obj.AddComponent<Renderer>();
        r.Mesh = Mesh.Cube;
        r.SharedMaterials = materials;
        return r;
    }

    [Fact]
    public void Own_copies_are_made_once_and_changing_them_touches_nothing_shared()
    {
        var dead = new Material("dead") { Color = Color.Gray };
        Renderer first = AddRenderer("first", dead, dead);
        Renderer second = AddRenderer("second", dead);

        // Has to come before Materials is read, because that read makes the copies.
        Assert.False(first.HasOwnMaterials);
        Assert.Same(dead, first.DrawnMaterials[0]);
        Material[] own = first.Materials;
        Assert.True(first.HasOwnMaterials);
        Assert.Same(own, first.Materials);
        Assert.Equal(2, own.Length);
        // Both slots hold the same shared material, yet each slot gets its own copy.
        Assert.NotSame(own[0], own[1]);
        Assert.NotSame(dead, own[0]);
        Assert.Same(own[0], first.Material);
        Assert.Same(own[1], first.DrawnMaterials[1]);

        // Only the copy goes to alpha 0; the shared material and the other renderer drawing it
        // must still show 1.
        own[0].Color = Color.Gray.WithAlpha(0f);
        Assert.Equal(1f, dead.Color.A);
        Assert.Equal(1f, second.Material!.Color.A);
        Assert.Same(dead, first.SharedMaterials[0]);
    }

    [Fact]
    public void Setting_shared_materials_drops_the_copies_and_setting_materials_takes_the_array()
    {
        var a = new Material("a");
        var b = new Material("b");
        Renderer r = AddRenderer("r", a);
        // Read only for its effect: it makes copies, so the assignment below has some to drop.
        _ = r.Materials;

        r.SharedMaterials = [b, b];
        Assert.False(r.HasOwnMaterials);
        Assert.Same(b, r.DrawnMaterials[1]);
        // The new copies are made from b, one for each of the two new slots.
        Assert.Equal("b", r.Materials[1].Name);
        Assert.NotSame(b, r.Materials[1]);

        Material[] mine = [a];
        // The assigned array is used as it is, without cloning, so a itself is drawn while the
        // shared material stays b.
        r.Materials = mine;
        Assert.Same(mine, r.Materials);
        Assert.Same(a, r.DrawnMaterials[0]);
        Assert.Same(b, r.SharedMaterial);
    }

    [Fact]
    public void Swapping_shared_materials_keeps_the_copies_for_the_next_copying()
    {
        var a = new Material("a");
        var b = new Material("b") { Color = new Color(0.1f, 0.2f, 0.3f, 1f) };
        Renderer r = AddRenderer("r", a);
        Material[] copies = r.Materials;
        // Leaves a mark on the copy that the later refill from b has to overwrite.
        copies[0].Color = copies[0].Color.WithAlpha(0f);

        r.SwapSharedMaterials([b]);
        Assert.False(r.HasOwnMaterials);
        Assert.Same(b, r.DrawnMaterials[0]);

        // Only the property read lies between the two counter readings; anything else put there
        // would count as its allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Material[] again = r.Materials;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(copies, again);
        Assert.NotSame(b, again[0]);
        // The old copy of a, last at alpha 0, now carries b's name and its colour with alpha 1.
        Assert.Equal(("b", b.Color), (again[0].Name, again[0].Color));
    }

    [Fact]
    public void Copies_a_material_shows_serve_the_next_renderer_once_theirs_is_destroyed()
    {
        var skin = new Material("skin");
        var dead = new Material("dead") { Color = Color.Gray };
        Renderer first = AddRenderer("first", skin, skin);
        Renderer alongside = AddRenderer("alongside", skin, skin);
        Renderer single = AddRenderer("single", skin);

        // Three renderers show copies of one material at the same time, two with two slots and one
        // with a single slot.
        first.ShowCopiesOf(dead);
        alongside.ShowCopiesOf(dead);
        single.ShowCopiesOf(dead);
        Material[] firstCopies = first.Materials;
        // The material shown also replaces skin in each shared slot.
        Assert.All(first.SharedMaterials, m => Assert.Same(dead, m));
        Assert.Same(firstCopies, first.Materials);
        Assert.Same(firstCopies[1], first.DrawnMaterials[1]);
        Assert.Equal(2, firstCopies.Distinct().Count());
        // Renderers alive at once never share copies, whatever their slot count.
        Assert.Empty(firstCopies.Intersect(alongside.Materials.Concat(single.Materials)));
        // Makes the copies differ from dead in colour and queue, so the check after they are taken
        // up proves a reset.
        foreach (Material m in firstCopies)
        {
            m.Color = m.Color.WithAlpha(0f);
            m.RenderQueue = Material.TransparentQueue;
        }
        Assert.Equal((1f, Material.OpaqueQueue), (dead.Color.A, dead.RenderQueue));

        // The frame run after Destroy lets the removal finish before the next renderer asks for
        // copies.
        SceneObject.Destroy(first.SceneObject);
        headless.Frames();
        // Created before the counter is read, since building an object and its component
        // allocates.
        Renderer next = AddRenderer("next", skin, skin);
        long before = GC.GetAllocatedBytesForCurrentThread();
        next.ShowCopiesOf(dead);
        Material[] taken = next.Materials;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Compares slot by slot, so the materials must come back in the same order.
        Assert.Equal(firstCopies, taken);
        // Taken up exactly as fresh copies of the material are.
        Assert.All(taken, m => Assert.Equal((dead.Name, dead.Color, dead.RenderQueue, dead.ZWrite), (m.Name, m.Color, m.RenderQueue, m.ZWrite)));
        Assert.All(taken, m => Assert.NotSame(dead, m));
        // A destroyed renderer's copies go to one renderer only.
        Renderer another = AddRenderer("another", skin, skin);
        another.ShowCopiesOf(dead);
        Assert.Empty(another.Materials.Intersect(taken));
    }

    [Fact]
    public void A_renderer_without_slots_has_no_material()
    {
        Renderer r = AddRenderer("empty");
        Assert.Null(r.Material);
        Assert.Null(r.SharedMaterial);
        Assert.Empty(r.Materials);
    }

    [Fact]
    public void A_clone_of_a_renderer_with_copies_gets_copies_of_its_own()
    {
        var shared = new Material("skin") { Color = Color.Red };
        Renderer original = AddRenderer("player", shared);
        // Reading Materials gives the original its own copy, and only that copy turns blue.
        original.Materials[0].Color = Color.Blue;

        SceneObject clone = headless.Host.Instantiate(original.SceneObject);
        Renderer copy = clone.GetComponent<Renderer>()!;

        Assert.True(copy.HasOwnMaterials);
        Assert.NotSame(original.Materials[0], copy.Materials[0]);
        // Blue rather than red shows that the clone's copy starts from the original's copy, not
        // from the shared material.
        Assert.Equal(Color.Blue, copy.Material!.Color);
        copy.Material.Color = Color.Green;
        Assert.Equal(Color.Blue, original.Material!.Color);
        Assert.Same(shared, copy.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
    }

    [Fact]
    public void A_clone_of_a_renderer_without_copies_shares_the_shared_materials()
    {
        var shared = new Material("skin");
        Renderer original = AddRenderer("enemy", shared);
        Renderer copy = headless.Host.Instantiate(original.SceneObject).GetComponent<Renderer>()!;
        Assert.False(copy.HasOwnMaterials);
        Assert.Same(shared, copy.DrawnMaterials[0]);
    }

    [Fact]
    public void The_copy_constructor_copies_every_setting()
    {
        var source = new Material("fade", ShadingKind.Glow)
        {
            Color = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            SrcBlend = BlendFactor.SrcAlpha,
            DstBlend = BlendFactor.OneMinusSrcAlpha,
            ZWrite = false,
            AlphaTest = true,
            AlphaBlend = true,
            AlphaPremultiply = true,
            RenderQueue = 3000,
        };
        Material copy = source.Clone();
        // Reflection compares each public property, so a setting added later is covered without a
        // change here. Give it a value other than its default in the source above, or a copy that
        // misses it would still compare equal.
        foreach (var p in typeof(Material).GetProperties())
            Assert.Equal(p.GetValue(source), p.GetValue(copy));
        Assert.True(copy.IsTransparent);
        Assert.False(new Material().IsTransparent);
    }

    public void Dispose() => headless.Dispose();
}
