using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

/// <summary>A component with a buffer its clones keep through a reuse, beside a field they do not.</summary>
internal sealed class KeptBuffer : Component
{
    [KeptOnReuse]
    public int[] Buffer = [];
    public int[] Plain = [];
}
