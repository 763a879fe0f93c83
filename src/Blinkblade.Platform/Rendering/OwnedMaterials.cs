using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Rendering;

/// <summary>A renderer's own material copies, tagged with the renderer they belong to. Cloning shares this
/// holder (it is <see cref="IShared"/>), so a cloned renderer sees a holder that is not its own and makes
/// copies of its own instead of sharing the original's.</summary>
internal sealed class OwnedMaterials(Renderer owner, Material[] items) : IShared
{
    /// <summary>Changes only when a holder kept by <see cref="Copies"/> goes to its next renderer.</summary>
    public Renderer Owner { get; set; } = owner;

    public Material[] Items { get; } = items;

    /// <summary>The keeper these copies go back to when their renderer is destroyed, if any.</summary>
    public MaterialCopies? Copies { get; init; }
}
