using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Flow;

/// <summary>Fades a screen in each time it is shown, on real time: its pictures, texts and buttons rise from clear
/// to their own colours, so what happened behind it stays in view for a moment. The buttons work from the start.</summary>
public sealed class ScreenFadeIn : Component
{
    public float duration;

    private readonly List<UIElement> elements = [];
    private readonly List<Color> colors = [];
    private readonly List<Button> buttons = [];
    private readonly List<(Color Normal, Color Highlighted, Color Pressed)> buttonColors = [];
    private float age;

    protected override void OnEnabled()
    {
        if (elements.Count == 0)
        {
            SceneObject.GetComponentsInChildren(elements, includeInactive: true);
            SceneObject.GetComponentsInChildren(buttons, includeInactive: true);
            foreach (UIElement e in elements)
                colors.Add(e.Color);
            foreach (Button b in buttons)
                buttonColors.Add((b.NormalColor, b.HighlightedColor, b.PressedColor));
        }
        age = 0f;
        Apply(0f);
    }

    protected override void OnFrame()
    {
        if (age >= duration)
            return;
        age += Clock.UnscaledDeltaTime;
        Apply(duration > 0f ? MathF.Min(1f, age / duration) : 1f);
    }

    private void Apply(float k)
    {
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i] is not Button)
                elements[i].Color = colors[i].WithAlpha(colors[i].A * k);
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            (Color normal, Color highlighted, Color pressed) = buttonColors[i];
            buttons[i].NormalColor = normal.WithAlpha(normal.A * k);
            buttons[i].HighlightedColor = highlighted.WithAlpha(highlighted.A * k);
            buttons[i].PressedColor = pressed.WithAlpha(pressed.A * k);
        }
    }
}
