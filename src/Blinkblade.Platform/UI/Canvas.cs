using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.UI;

/// <summary>
/// The root of a user interface: the controls are scene objects under it, laid out in reference pixels
/// (<see cref="ReferenceResolution"/>, portrait 1080 × 1920 by default) and scaled to the host's screen by
/// <see cref="ScaleMode"/>. The canvas covers the whole screen; in reference pixels it measures
/// <see cref="Size"/>, which equals the reference resolution only when the screen has its aspect.
/// A canvas under another canvas also covers the screen with its own scaling, but its controls draw and
/// take the pointer as part of the outer canvas, in hierarchy order.
/// </summary>
public sealed class Canvas : Component
{
    private int sortOrder;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>The scaling rule; <see cref="CanvasScaleMode.FitWhole"/> keeps a portrait layout whole on any aspect.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.FitWhole;

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Canvases draw in ascending order (equal orders in the order they were enabled); a higher order is in front.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value)
                return;
            sortOrder = value;
            if (IsActiveAndEnabled)
                Host.UI.CanvasesChanged();
        }
    }

    /// <summary>The screen size in pixels: the host's, or the reference resolution while not in a scene.</summary>
    public Vector2 ScreenSize => SceneObject.Host?.ScreenSize ?? ReferenceResolution;

    /// <summary>Screen pixels per reference pixel, times the host's <see cref="UISystem.InterfaceScale"/>.</summary>
    public float ScaleFactor
    {
        get
        {
            Vector2 screen = ScreenSize;
            Vector2 reference = ReferenceResolution;
            float scale = SceneObject.Host?.UI.InterfaceScale ?? 1f;
            if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
                return scale;
            float byWidth = screen.X / reference.X;
            float byHeight = screen.Y / reference.Y;
            if (ScaleMode == CanvasScaleMode.FitWhole)
                return MathF.Min(byWidth, byHeight) * scale;
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Exp(float.Lerp(MathF.Log(byWidth), MathF.Log(byHeight), match)) * scale;
        }
    }

    /// <summary>The whole screen in reference pixels.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>True when an ancestor carries a canvas, so this one is part of it.</summary>
    public bool IsNested => Node.Parent is { } parent && UIRect.FindCanvas(parent) is not null;

    protected override void OnCreated()
    {
        if (SceneObject.Layer == Layers.Default)
            SceneObject.Layer = Layers.UI;
    }

    protected override void OnEnabled() => Host.UI.AddCanvas(this);

    protected override void OnDisabled() => SceneObject.Host?.UI.RemoveCanvas(this);
}
