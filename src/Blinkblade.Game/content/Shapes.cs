using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>How the content gives a scene object its look: a renderer drawing one mesh with one shared material.</summary>
internal static class Shapes
{
    public static Renderer Draw(SceneObject obj, Mesh mesh, Material material)
    {
        Renderer renderer = obj.AddComponent<Renderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }
}
