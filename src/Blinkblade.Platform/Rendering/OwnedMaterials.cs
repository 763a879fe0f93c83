using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Rendering;

/// <summary>A renderer's own material copies, tagged with the renderer they belong to. Cloning shares this
/// holder (it is <see cref="IShared"/>), so a cloned renderer sees a holder that is not its own and makes
/// copies of its own instead of sharing the original's.</summary>
internal sealed class OwnedMaterials(Renderer owner, Material[] items) : IShared
{
    public Renderer Owner { get; } = owner;

    public Material[] Items { get; } = items;
}
