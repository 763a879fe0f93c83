namespace Blinkblade.Platform.Scenes;

/// <summary>
/// A pooled clone and what its first cloning made: every copy by the template's object it copies (scene objects,
/// nodes, components, arrays, lists, records, remapped delegates). A reuse refills these same copies from the
/// template, so a clone comes back without a new object.
/// </summary>
internal sealed class PooledClone(SceneObject template, string name)
{
    public SceneObject Template { get; } = template;

    /// <summary>The clone's name, made once.</summary>
    public string Name { get; } = name;

    public SceneObject Root { get; set; } = null!;

    public Dictionary<object, object> Copies { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Each template component with its copy, in the order the first cloning met them.</summary>
    public List<(Component From, Component To)> Components { get; } = [];

    /// <summary>The arrays, lists and records among <see cref="Copies"/>: refilled on each reuse.</summary>
    public List<(object From, object To)> Containers { get; } = [];
}
