using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Presentation;

/// <summary>
/// A flash where a blow lands: a bright disc facing the camera that swells and fades over
/// <see cref="duration"/> seconds of game time (a strike in slow motion flashes longer), then removes itself.
/// Flashes are clones of one pooled template per host, so a fight's flashes reuse each other's objects.
/// </summary>
public sealed class HitFlash : Component
{
    /// <summary>Where the flash template is registered.</summary>
    public const string TemplatePath = "Effects/HitFlash";

    public float duration;
    public float size;
    public Color color;
    private SpriteRenderer? sprite;
    private float elapsed;

    /// <summary>Puts a flash of <paramref name="look"/> into the scene for a blow landing at <paramref name="at"/>.</summary>
    public static void Spawn(GameHost host, Vector3 at, in HitFlashLook look) =>
        Spawn(host, at + look.offset, look.color, look.size, look.duration);

    /// <summary>Puts a flash into the scene at <paramref name="at"/>.</summary>
    public static void Spawn(GameHost host, Vector3 at, Color color, float size, float duration)
    {
        SceneObject template = host.Resources.Load(TemplatePath) ?? RegisterTemplate(host);
        SceneObject flash = host.Instantiate(template, at, Quaternion.Identity);
        flash.Name = "HitFlash";
        SpriteRenderer sprite = flash.GetComponent<SpriteRenderer>()!;
        sprite.Size = new Vector2(size * 0.4f);
        sprite.Color = color;
        HitFlash hit = flash.GetComponent<HitFlash>()!;
        hit.color = color;
        hit.size = size;
        hit.duration = duration;
    }

    private static SceneObject RegisterTemplate(GameHost host)
    {
        var template = new SceneObject("HitFlash") { PoolsClones = true };
        SpriteRenderer sprite = template.AddComponent<SpriteRenderer>();
        sprite.Shape = SpriteShape.Circle;
        sprite.Billboard = true;
        sprite.SortingOrder = 30;
        template.AddComponent<HitFlash>();
        host.Resources.Register(TemplatePath, template);
        return template;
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
