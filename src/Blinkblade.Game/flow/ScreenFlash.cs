using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Flow;

/// <summary>A tint over the whole picture that comes at full strength and fades out on real time (a bullet hit's
/// flash, the red of a death's blow). It lets every tap through, and its picture is shown only while it flashes.</summary>
public sealed class ScreenFlash : Component
{
    public static ScreenFlash? instance;

    public Image? image;
    private Color color;
    private float seconds;
    private float age;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>Shows <paramref name="flash"/> and fades it to nothing over <paramref name="duration"/> seconds.</summary>
    public void Flash(in ScreenFlashLook look) => Flash(look.color, look.duration);

    public void Flash(Color flash, float duration)
    {
        color = flash;
        seconds = duration;
        age = 0f;
        Show();
    }

    protected override void OnFrame()
    {
        if (image is null || !image.SceneObject.ActiveSelf)
            return;
        age += Clock.UnscaledDeltaTime;
        Show();
    }

    // Quick to fade at first, then lingering a little.
    private void Show()
    {
        if (image is null)
            return;
        float k = seconds > 0f ? MathF.Max(0f, 1f - age / seconds) : 0f;
        image.Color = color.WithAlpha(color.A * k * k);
        image.SceneObject.SetActive(k > 0f);
    }
}
