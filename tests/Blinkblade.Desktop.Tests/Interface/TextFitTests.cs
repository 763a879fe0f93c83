using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;
using Raylib_cs;
using Rect = Blinkblade.Platform.UI.Rect;

namespace Blinkblade.Desktop.Tests.Interface;

/// <summary>Every text of the game's screens, measured with the window's own font at the size the window draws it,
/// fits the box it is laid out in: a longer caption would run over its button or off the screen.</summary>
public sealed unsafe class TextFitTests
{
    [Fact]
    public void Every_text_on_every_screen_fits_its_box()
    {
        FontAtlas? atlas = FontAtlas.Build();
        Assert.True(atlas is not null, "No TrueType font: scripts/test.sh installs fonts-dejavu-core.");
        // The glyphs' advances and boxes are all that measuring needs: no texture, so no window.
        var font = new Font { BaseSize = FontAtlas.BaseSize, GlyphCount = FontAtlas.GlyphCount, Glyphs = atlas.Glyphs, Recs = atlas.Recs };
        using var run = new HeadlessHost();
        GameSetup.Register(run.Host, LevelCatalog.DefaultDirectory);
        run.Host.ScreenSize = new Vector2(540, 960);
        run.Host.LoadSceneNow(GameSetup.SceneName);
        var overflows = new List<string>();
        var drawn = new List<UIElement>();
        void Measure(string screen)
        {
            run.Frames();
            run.Host.UI.CollectDrawList(drawn);
            foreach (UIElement e in drawn)
            {
                if (e is not Text { Value.Length: > 0 } text)
                    continue;
                float size = text.ScreenFontSize;
                Vector2 measured = Raylib.MeasureTextEx(font, text.Value, size, size / 32f);
                Rect box = text.ScreenRect;
                if (measured.X > box.Width + 0.5f || measured.Y > box.Height + 0.5f)
                    overflows.Add($"{screen}: {text.SceneObject.Name} \"{text.Value}\" {measured.X:0}x{measured.Y:0} in {box.Width:0}x{box.Height:0}");
            }
        }

        Measure("the menu");
        run.Input.RequestSubmit();
        run.Frames(90);
        Measure("the game, its hint and the quality test");
        run.Input.RequestPause();
        run.Frames();
        run.Host.Sounds.Muted = true;
        Measure("the pause screen");
        run.Input.RequestPause();
        run.Frames();
        foreach (string panel in (string[])["SpeedPanel", "CamPanel"])
        {
            SceneObject body = Find(run.Host, panel);
            body.SetActive(true);
            Measure("the " + panel);
            body.SetActive(false);
        }
        GameManager.instance.OnGameFail();
        Measure("the failed screen");
        GameManager.instance.OnGameWon();
        Measure("the completed screen");

        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    private static SceneObject Find(GameHost host, string name)
    {
        foreach (SceneObject root in host.Scene.Roots)
        {
            if (root.FindInSubtree(name) is { } found)
                return found;
        }
        throw new InvalidOperationException($"No \"{name}\" in the scene.");
    }
}
