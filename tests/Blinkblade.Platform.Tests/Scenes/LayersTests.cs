/*
 * Checks how layer names map to indices and bit masks, both for names that are known and for one
 * that is not. NameToLayer reports an unknown name as -1, while building a mask or setting
 * LayerName with it throws.
 */
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

/// <summary>Layers beyond the platform's two exist once declared, keep their index, and nothing else exists.</summary>
public sealed class LayersTests
{
    [Fact]
    public void The_platform_owns_default_and_ui_and_a_declared_layer_keeps_its_index_even_when_declared_at_once_by_many()
    {
        Assert.Equal((Layers.Default, Layers.UI), (Layers.NameToLayer("Default"), Layers.NameToLayer("UI")));
        Assert.Equal(Layers.UI, Layers.Declare("UI"));

        var indices = new int[16];
        // Sixteen parallel calls race to declare one name, and all must get the same index back.
        Parallel.For(0, indices.Length, i => indices[i] = Layers.Declare("LayersTests.Bullet"));

        int bullet = indices[0];
        Assert.All(indices, i => Assert.Equal(bullet, i));
        Assert.InRange(bullet, 2, Layers.MaxCount - 1);
        Assert.Equal("LayersTests.Bullet", Layers.LayerToName(bullet));
        // A mask has just the bit at the layer's index set, so index 3 would give 8.
        Assert.Equal(1 << bullet, Layers.Mask("LayersTests.Bullet"));
        var obj = new SceneObject("shot") { LayerName = "LayersTests.Bullet" };
        Assert.Equal(bullet, obj.Layer);
    }

    [Fact]
    public void A_layer_nobody_declared_is_an_error_in_the_content()
    {
        Assert.Equal(-1, Layers.NameToLayer("LayersTests.Never"));
        Assert.Throws<ArgumentException>(() => Layers.Mask("LayersTests.Never"));
        Assert.Throws<ArgumentException>(() => new SceneObject("x") { LayerName = "LayersTests.Never" });
        Assert.Throws<ArgumentException>(() => Layers.Declare(""));
    }
}
