namespace Blinkblade.Platform.Scenes;

/// <summary>Templates registered by path ("Characters/PlayerLatest"). A template is a detached scene object:
/// it lives outside every scene and is only ever cloned.</summary>
public sealed class Resources : IShared
{
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);

    public void Register(string path, SceneObject template)
    {
        if (template.Scene is not null)
            throw new ArgumentException($"A template must be detached, but \"{template.Name}\" is in a scene.", nameof(template));
        templates[path] = template;
    }

    /// <summary>The template at <paramref name="path"/>, or null when nothing is registered there.</summary>
    public SceneObject? Load(string path) => templates.GetValueOrDefault(path);
}
