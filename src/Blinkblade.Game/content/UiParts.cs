using System.Numerics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Content;

/// <summary>Small builders for the interface's controls, in canvas reference pixels (1080 × 1920, Y up).</summary>
public static class UiParts
{
    public static readonly Color Ink = new(0.1f, 0.1f, 0.14f);
    public static readonly Color Paper = new(1f, 1f, 1f);
    public static readonly Color Accent = new(0.35f, 0.9f, 1f);

    /// <summary>An interface object, on the layer "UI" from the start: a control that is first shown later is
    /// created only then, and must shield taps from its first frame.</summary>
    public static SceneObject Control(SceneObject parent, string name) => new(name, parent.Node) { LayerName = "UI" };

    /// <summary>A screen: an empty rectangle over the whole canvas.</summary>
    public static SceneObject Screen(SceneObject parent, string name)
    {
        var screen = Control(parent, name);
        screen.AddComponent<UIRect>().Stretch();
        return screen;
    }

    public static Text Label(SceneObject parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var obj = Control(parent, name);
        Text text = obj.AddComponent<Text>();
        text.Rect.Place(anchor, position, size);
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }

    /// <summary>A button with its caption as a child text.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, float fontSize)
    {
        var obj = Control(parent, name);
        Button button = obj.AddComponent<Button>();
        button.Rect.Place(anchor, position, size);
        button.NormalColor = color;
        button.ClickSound = SoundCues.Button;
        button.HighlightedColor = Color.Lerp(color, Paper, 0.2f);
        button.PressedColor = Color.Lerp(color, Ink, 0.25f);
        Text text = Label(obj, name + "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize, Ink);
        text.Rect.Stretch();
        return button;
    }

    /// <summary>A plain image; <paramref name="blocksTaps"/> false lets taps through to the game.</summary>
    public static Image Panel(SceneObject parent, string name, Color color, bool blocksTaps)
    {
        var obj = Control(parent, name);
        Image image = obj.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = blocksTaps;
        image.Shape = SpriteShape.RoundedRectangle;
        return image;
    }

    /// <summary>A panel over the whole of <paramref name="screen"/> that takes every tap. Its corners are square:
    /// rounded ones would leave the scene showing at the window's corners.</summary>
    public static Image FullScreenBackdrop(SceneObject screen, string name, Color color)
    {
        Image backdrop = Panel(screen, name, color, blocksTaps: true);
        backdrop.Rect.Stretch();
        backdrop.Shape = SpriteShape.Rectangle;
        return backdrop;
    }

    /// <summary>A 0-to-1 slider whose changes call <paramref name="onChanged"/>.</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Action onChanged)
    {
        var obj = Control(parent, name);
        Slider slider = obj.AddComponent<Slider>();
        slider.Rect.Place(anchor, position, size);
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillColor = Accent;
        SliderBinding binding = obj.AddComponent<SliderBinding>();
        binding.onChanged = onChanged;
        slider.OnValueChanged.Add(binding.Changed);
        return slider;
    }
}
