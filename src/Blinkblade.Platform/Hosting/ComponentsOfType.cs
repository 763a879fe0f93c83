namespace Blinkblade.Platform.Hosting;

/// <summary>The live components of one type, as of a membership count of the lifecycle.</summary>
internal sealed class ComponentsOfType<T> where T : class
{
    public long Membership;

    public List<T> Items { get; } = [];
}
