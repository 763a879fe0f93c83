using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Presentation;

/// <summary>
/// A flash where a blow lands: a bright disc facing the camera that swells and fades over
/// <see cref="duration"/> seconds of game time (a strike in slow motion flashes longer), then removes itself.
/// </summary>
public sealed class HitFlash : Component
{
    public float duration;
    public float size;
    public Color color;
    private SpriteRenderer? sprite;
    private float elapsed;

    /// <summary>Puts a flash into the scene at <paramref name="at"/>.</summary>
    public static void Spawn(GameHost host, Vector3 at, Color color, float size, float duration)
    {
        var flash = new SceneObject("HitFlash");
        flash.Node.Position = at;
        SpriteRenderer sprite = flash.AddComponent<SpriteRenderer>();
        sprite.Shape = SpriteShape.Circle;
        sprite.Billboard = true;
        sprite.SortingOrder = 30;
        sprite.Size = new Vector2(size * 0.4f);
        sprite.Color = color;
        HitFlash hit = flash.AddComponent<HitFlash>();
        hit.color = color;
        hit.size = size;
        hit.duration = duration;
        host.Scene.Add(flash);
    }

    protected override void OnCreated() => sprite = GetComponent<SpriteRenderer>();

    protected override void OnFrame()
    {
        elapsed += Clock.DeltaTime;
        float k = Math.Clamp(elapsed / duration, 0f, 1f);
        sprite!.Size = new Vector2(size * (0.4f + 0.6f * MathF.Sqrt(k)));
        sprite.Color = new Color(color.R, color.G, color.B, color.A * (1f - k) * (1f - k));
        if (k >= 1f)
            SceneObject.Destroy(SceneObject);
    }
}
