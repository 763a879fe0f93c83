using System.Globalization;
using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;
using Rect = Blinkblade.Platform.UI.Rect;

namespace Blinkblade.Desktop.Tests.Window;

/// <summary>Captions as the window draws them: their letters and nothing of the font's atlas around them.</summary>
[Collection(InProcessCollection.Name)]
public sealed class CaptionWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Frames = 40;

    [Fact]
    public void A_caption_has_no_stray_line_above_or_below_its_letters()
    {
        // The settings page's BACK: its C lies on the atlas's top row, which a repeating texture once drew with a
        // line of the shapes' solid patch (at the atlas's bottom) over it.
        (Vector2 settings, Rect back) = Layout();
        string folder = Directory.CreateTempSubdirectory("blinkblade-caption-").FullName;
        try
        {
            string recording = Path.Combine(folder, "settings.txt");
            File.WriteAllText(recording, Recording(settings));
            string shot = Path.Combine(folder, "settings.png");
            ProcessResult run = window.Run(["--replay", recording, "--screenshot", shot, "--frames", Frames.ToString(CultureInfo.InvariantCulture)],
                withDataDirectory: false);
            Assert.True(run.ExitCode == 0, run.Stderr);
            Pixels image = Pixels.FromFile(shot);

            // Inside the button, clear of its rounded edge: the rows that hold anything darker than its fill.
            float fill = Luma(image.At(back.X + 12, back.Y + back.Height * 0.5f));
            var inked = new List<int>();
            for (int y = (int)back.Y + 4; y < (int)back.Bottom - 4; y++)
            {
                for (int x = (int)back.X + 12; x < (int)back.Right - 12; x++)
                {
                    if (Luma(image.At(x, y)) < fill * 0.85f)
                    {
                        inked.Add(y);
                        break;
                    }
                }
            }
            Assert.True(inked.Count > 10, $"no caption on BACK at {back} (fill {fill:0})");
            Assert.True(inked[^1] - inked[0] + 1 == inked.Count, $"BACK's caption has rows apart from its letters: {string.Join(", ", inked)}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static float Luma((int R, int G, int B) c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    /// <summary>Where the menu's SETTINGS is and where the settings page's BACK lies, as the window lays them out.</summary>
    private static (Vector2 Settings, Rect Back) Layout()
    {
        using var run = new HeadlessHost(new GameHostOptions { LogToConsole = false, LogToFile = false, ScreenSize = new Vector2(Width, Height) });
        GameSetup.Register(run.Host, LevelCatalog.DefaultDirectory);
        run.Host.LoadSceneNow(GameSetup.SceneName);
        run.Frames();
        Rect settings = Find(run, "SettingsButton").GetComponent<Button>()!.ScreenRect;
        run.Play(InputScript.Parse("settings.txt", "0 click SettingsButton\n"));
        run.Frames(5);
        SceneObject back = Find(run, "SettingsBackButton");
        Assert.True(back.ActiveInHierarchy, "SETTINGS opens the settings page");
        return (new Vector2(settings.X + settings.Width * 0.5f, settings.Y + settings.Height * 0.5f), back.GetComponent<Button>()!.ScreenRect);
    }

    private static SceneObject Find(HeadlessHost run, string name) =>
        run.Host.Scene.Find(name) ?? throw new InvalidOperationException($"No \"{name}\" in the scene.");

    /// <summary>Idle frames, a press and release on SETTINGS, then idle frames to the screenshot.</summary>
    private static string Recording(Vector2 settings)
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < Frames + 5; i++)
        {
            string at = (i / 60.0).ToString("0.######", CultureInfo.InvariantCulture);
            text.Append(at).Append(" frame 0.016666668 ").Append(Width).Append(' ').Append(Height).Append('\n');
            if (i == 10)
                text.Append(at).Append(string.Create(CultureInfo.InvariantCulture, $" pointer {settings.X:0} {settings.Y:0}\n")).Append(at).Append(" press\n");
            if (i == 12)
                text.Append(at).Append(" release\n");
        }
        return text.ToString();
    }
}
