using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Platform.Tests.UI;

/// <summary>A headless host with one canvas at the reference resolution; 540 × 960 pixels by default, so
/// one reference pixel is half a screen pixel.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(float width = 540f, float height = 960f, GameHostOptions? options = null)
    {
        options ??= new GameHostOptions { RethrowHookExceptions = true, LogToConsole = false };
        Headless = new HeadlessHost(options with { ScreenSize = new Vector2(width, height) });
        Canvas = AddCanvas("Canvas");
    }

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public UISystem UI => Host.UI;

    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortOrder = 0)
    {
        var root = new SceneObject(name);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        Host.Scene.Add(root);
        return canvas;
    }

    /// <summary>Adds a control on its own object under <paramref name="parent"/> (the canvas by default),
    /// placed by the centre of its rectangle, in reference pixels from the canvas's lower left corner.</summary>
    public T Add<T>(string name, Vector2 center, Vector2 size, SceneObject? parent = null) where T : UIElement, new()
    {
        var obj = new SceneObject(name, (parent ?? Canvas.SceneObject).Node);
        UIRect rect = obj.AddComponent<UIRect>();
        rect.Place(Vector2.Zero, center - size * 0.5f, size);
        return obj.AddComponent<T>();
    }

    /// <summary>Adds a control stretched over <paramref name="parent"/>'s rectangle.</summary>
    public static T Fill<T>(string name, UIElement parent) where T : UIElement, new()
    {
        var obj = new SceneObject(name, parent.Node);
        obj.AddComponent<UIRect>().Stretch();
        return obj.AddComponent<T>();
    }

    /// <summary>The screen point of a canvas point given in reference pixels from the lower left corner.</summary>
    public Vector2 Screen(Vector2 reference)
    {
        float scale = Canvas.ScaleFactor;
        return new Vector2(reference.X * scale, Host.ScreenSize.Y - reference.Y * scale);
    }

    public void Dispose() => Headless.Dispose();
}
