using System.Globalization;
using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Desktop.Tests.Window;

/// <summary>The danger colours as the window draws them, in both palettes: each pair of cone states and of enemy
/// kinds differs clearly in lightness (CIE L*), so none relies on telling hues apart.</summary>
[Collection(InProcessCollection.Name)]
public sealed class PaletteWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    private const int Frames = 50;
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Clearly apart: about a tenth of the whole range from black to white.</summary>
    private const double MinDifference = 8;

    // A guard and a gunner looking away (calm fans), a gunner facing the start (alert on sight) and a chaser
    // looking away, all in the open middle of the menu's picture.
    private static readonly (string Kind, Vector3 At, float Yaw)[] Enemies =
    [
        ("guard", new Vector3(-3f, 0f, 8f), 0f),
        ("gunner", new Vector3(3f, 0f, 8f), 0f),
        ("gunner", new Vector3(-2f, 0f, 9f), 167.5f),
        ("chaser", new Vector3(0.5f, 0f, 11f), 0f),
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_pair_of_danger_colours_differs_clearly_in_lightness(bool colourBlind)
    {
        string folder = Directory.CreateTempSubdirectory("blinkblade-palette-").FullName;
        try
        {
            Palette palette = colourBlind ? SceneValues.Palettes.ColourBlindSafe : SceneValues.Palettes.Standard;
            var lightness = new Dictionary<string, double>();
            Shot(folder, "swatches", colourBlind, Enemies, lightness, (run, screen) =>
            {
                Assert.Equal(palette.ConeCalm, Cone(run, "guard 1"));
                Assert.Equal(palette.ConeGunner, Cone(run, "gunner 2"));
                Assert.Equal(palette.ConeAlert, Cone(run, "gunner 3"));
                // On the floor a few steps into each fan; on each back, at the chest; on the marker's ring.
                return new Dictionary<string, Vector2>
                {
                    ["calm cone"] = screen(new Vector3(-3f, 0.05f, 10.5f)),
                    ["gunner cone"] = screen(new Vector3(3f, 0.05f, 11f)),
                    ["alert cone"] = screen(new Vector3(-2f, 0f, 9f) + new Vector3(MathF.Sin(167.5f * MathF.PI / 180f), 0.05f, MathF.Cos(167.5f * MathF.PI / 180f)) * 2.5f),
                    ["guard"] = screen(new Vector3(-3f, 1.15f, 8f)),
                    ["gunner"] = screen(new Vector3(3f, 1.15f, 8f)),
                    ["chaser"] = screen(new Vector3(0.5f, 1.15f, 11f)),
                    ["marker"] = screen(MarkerRing),
                };
            });
            // A guard under the marker, looking away.
            Shot(folder, "target", colourBlind, [("guard", new Vector3(0f, 0f, 5.2f), 0f)], lightness, (run, screen) =>
            {
                Assert.True(Marker(run).IsTargetAvailable(), "the marker holds the guard");
                return new Dictionary<string, Vector2> { ["marker on a target"] = screen(MarkerRing) };
            });

            string seen = string.Join(", ", lightness.Select(l => $"{l.Key} {l.Value:0.0}"));
            foreach ((string a, string b) in (ReadOnlySpan<(string, string)>)[("calm cone", "alert cone"), ("calm cone", "gunner cone"), ("alert cone", "gunner cone"),
                ("guard", "gunner"), ("guard", "chaser"), ("gunner", "chaser"), ("marker", "marker on a target")])
                Assert.True(Math.Abs(lightness[a] - lightness[b]) >= MinDifference, $"{(colourBlind ? "colour-blind safe" : "standard")}: {a} and {b} too alike ({seen})");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>On the marker's ring (0.61 to 0.8 from its centre, flat on the floor), on its near left side.</summary>
    private static readonly Vector3 MarkerRing = new(-0.5f, 0.06f, 5f - 0.5f);

    /// <summary>Replays a run on a level of <paramref name="enemies"/> that presses PLAY (so the menu is gone) and
    /// stands, in the window to a screenshot and headless to the same frame, where <paramref name="samples"/>
    /// checks the state and names the screen points whose lightness it adds to <paramref name="lightness"/>.</summary>
    private void Shot(string folder, string name, bool colourBlind, (string Kind, Vector3 At, float Yaw)[] enemies, Dictionary<string, double> lightness,
        Func<HeadlessHost, Func<Vector3, Vector2>, Dictionary<string, Vector2>> samples)
    {
        string levels = WriteLevel(Path.Combine(folder, name), enemies);
        string recording = Path.Combine(folder, name + ".txt");
        File.WriteAllText(recording, Recording(colourBlind));
        string shot = Path.Combine(folder, name + ".png");
        ProcessResult run = window.Run(["--levels", levels, "--replay", recording, "--screenshot", shot,
            "--frames", Frames.ToString(CultureInfo.InvariantCulture)], withDataDirectory: false);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Pixels image = Pixels.FromFile(shot);

        RunRecording replay = RunRecording.Load(recording);
        using var headless = new HeadlessHost(replay.ApplyTo(new GameHostOptions { LogToConsole = false, LogToFile = false }));
        GameSetup.Register(headless.Host, levels);
        headless.Host.LoadSceneNow(GameSetup.SceneName);
        foreach (FrameInput frame in replay.Frames.Take(Frames))
            headless.Host.RunFrame(frame);
        Camera camera = Camera.Main(headless.Host.Scene)!;
        foreach ((string what, Vector2 at) in samples(headless, world => camera.WorldToScreen(world, new Vector2(Width, Height))))
            lightness[what] = Lightness(image, at);
    }

    private static TeleportPoint Marker(HeadlessHost run)
    {
        var markers = new List<TeleportPoint>();
        run.Host.Scene.GetAll(markers);
        return markers[^1];
    }

    /// <summary>Ten idle frames, a press and release on PLAY, then idle frames to the screenshot.</summary>
    private static string Recording(bool colourBlind)
    {
        var text = new System.Text.StringBuilder();
        text.Append("0 quality 2\n0 set colourBlindPalette ").Append(colourBlind ? 1 : 0).Append('\n');
        for (int i = 0; i < Frames + 5; i++)
        {
            string at = (i / 60.0).ToString("0.######", CultureInfo.InvariantCulture);
            text.Append(at).Append(" frame 0.016666668 ").Append(Width).Append(' ').Append(Height).Append('\n');
            if (i == 10)
                text.Append(at).Append(" pointer 270 672\n").Append(at).Append(" press\n");
            if (i == 12)
                text.Append(at).Append(" release\n");
        }
        return text.ToString();
    }

    private static Color Cone(HeadlessHost run, string enemy)
    {
        foreach (SceneObject root in run.Host.Scene.Roots)
        {
            foreach (SceneObject found in All(root, enemy))
            {
                if (found.ActiveInHierarchy)
                    return found.FindChild(EnemyTemplate.EnemyViewName)!.GetComponent<Renderer>()!.Material!.Color;
            }
        }
        throw new InvalidOperationException($"No live \"{enemy}\".");
    }

    private static IEnumerable<SceneObject> All(SceneObject obj, string name)
    {
        if (obj.Name == name)
            yield return obj;
        foreach (Node child in obj.Node.Children)
        {
            foreach (SceneObject found in All(child.SceneObject, name))
                yield return found;
        }
    }

    /// <summary>CIE L* of the mean colour of the 5 × 5 pixels around <paramref name="at"/>.</summary>
    private static double Lightness(Pixels image, Vector2 at)
    {
        double r = 0, g = 0, b = 0;
        for (int dy = -2; dy <= 2; dy++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                var c = image.At(at.X + dx, at.Y + dy);
                r += c.R;
                g += c.G;
                b += c.B;
            }
        }
        double y = 0.2126 * Linear(r / 25 / 255) + 0.7152 * Linear(g / 25 / 255) + 0.0722 * Linear(b / 25 / 255);
        return y > 0.008856 ? 116 * Math.Cbrt(y) - 16 : 903.3 * y;
    }

    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static string WriteLevel(string folder, (string Kind, Vector3 At, float Yaw)[] placed)
    {
        string enemies = string.Join(",\n", placed.Select(e => string.Create(CultureInfo.InvariantCulture,
            $"    {{ \"kind\": \"{e.Kind}\", \"position\": [{e.At.X}, 0, {e.At.Z}], \"yaw\": {e.Yaw} }}")));
        string json = $$"""
            {
              "name": "Swatches",
              "floor": { "min": [-12, -6], "max": [12, 60] },
              "player": { "position": [0, 0, 0], "yaw": 0 },
              "finish": { "position": [0, 0, 56], "size": [24, 3, 1] },
              "enemies": [
            {{enemies}}
              ]
            }
            """;
        string levels = Path.Combine(folder, "levels");
        foreach (string theme in (string[])["day", "dusk"])
        {
            Directory.CreateDirectory(Path.Combine(levels, theme));
            File.WriteAllText(Path.Combine(levels, theme, "01.json"), json);
        }
        return levels;
    }
}
