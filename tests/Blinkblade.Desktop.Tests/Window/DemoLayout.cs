/*
 * Loads the demo scene headless and turns world points and UI elements into screen positions, so
 * that window tests know where to sample or click; the width and height given must be those of the
 * window under test.
 */
using System.Numerics;
using Blinkblade.Desktop.Demo;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.UI;

namespace Blinkblade.Desktop.Tests.Window;

/// <summary>The demo scene built headless at a window size, to say where its parts land on the screen.</summary>
public sealed class DemoLayout : IDisposable
{
    private readonly HeadlessHost headless;

    public DemoLayout(int width, int height)
    {
        headless = new HeadlessHost(new GameHostOptions { ScreenSize = new Vector2(width, height), LogToConsole = false, RethrowHookExceptions = true });
        DemoScene.Load(headless.Host);
        headless.Frames();
        Size = new Vector2(width, height);
        Camera = Camera.Main(headless.Host.Scene)!;
    }

    public Vector2 Size { get; }

    public Camera Camera { get; }

    public Vector2 Screen(Vector3 world) => Camera.WorldToScreen(world, Size);

    public Rect ButtonRect => Find<Button>("Button").ScreenRect;

    public Rect BarFillRect => Find<Image>("Fill").FilledScreenRect;

    public Rect BarRect => Find<Image>("Fill").ScreenRect;

    public Slider Slider => Find<Slider>("Slider");

    /// <summary>
    /// The null checks are only silenced: a null node throws here at once, while a null component
    /// is passed on and fails where the caller first uses it.
    /// </summary>
    private T Find<T>(string name) where T : class => headless.Host.Scene.Find(name)!.GetComponent<T>()!;

    public void Dispose() => headless.Dispose();
}
