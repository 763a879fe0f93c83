using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Desktop.Tests.Window;

/// <summary>
/// What a player reads of the danger he is in, from the pixels of the real window: a guard straight ahead, its fan
/// red because it sees him, with the marker on it; the pips over his head; the level label over the brightest
/// floor the shipped themes have. One recorded run: play pressed at half a second, then standing still.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class DangerWindowTests(WindowFixture window) : IClassFixture<WindowFixture>, IDisposable
{
    private const int Frames = 75;
    private readonly string folder = Directory.CreateTempSubdirectory("blinkblade-danger-").FullName;

    private static float Luma((int R, int G, int B) c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    private static bool MarkerGreen((int R, int G, int B) c) => c.G >= 170 && c.G > c.R + 50 && c.G > c.B + 40;

    private static bool FanRed((int R, int G, int B) c) => c.R > c.G + 80 && c.R > c.B + 80;

    private static bool White((int R, int G, int B) c) => c.R > 225 && c.G > 225 && c.B > 225;

    /// <summary>A level of one guard 5 ahead of the player, facing him, in the shipped theme whose floor is the
    /// brightest.</summary>
    private string Level()
    {
        string brightest = "";
        float best = -1f;
        foreach (string theme in Directory.GetFiles(LevelCatalog.DefaultDirectory, "theme.json", SearchOption.AllDirectories))
        {
            JsonElement floor = JsonDocument.Parse(File.ReadAllText(theme)).RootElement.GetProperty("floor");
            float luma = 0.3f * floor[0].GetSingle() + 0.59f * floor[1].GetSingle() + 0.11f * floor[2].GetSingle();
            if (luma > best)
                (best, brightest) = (luma, theme);
        }
        string levels = Path.Combine(folder, "levels");
        string day = Path.Combine(levels, "bright");
        Directory.CreateDirectory(day);
        File.Copy(brightest, Path.Combine(day, "theme.json"));
        File.WriteAllText(Path.Combine(day, "01.json"), """
            {
              "name": "Yard",
              "floor": { "min": [-8, -6], "max": [8, 40] },
              "player": { "position": [0, 0, 0], "yaw": 0 },
              "finish": { "position": [0, 0, 36], "size": [16, 3, 1] },
              "enemies": [ { "kind": "guard", "position": [0, 0, 5], "yaw": 180, "angleAddition": 0 } ],
              "obstacles": []
            }
            """);
        return levels;
    }

    /// <summary>A recording of the run: play at half a second (the tutorial's hint already seen), then nothing.</summary>
    private string Recording()
    {
        var text = new System.Text.StringBuilder("0 seed 1\n0 start 2026-01-01T12:00:00.0000000\n0 quality 3\n0 set isTutorialPlayed 1\n");
        for (int i = 0; i < Frames + 10; i++)
        {
            string at = (i / 60.0).ToString("0.######", CultureInfo.InvariantCulture);
            text.Append(at).Append(" frame 0.016666666666666666 540 960\n");
            if (i == 30)
                text.Append(at).Append(" key enter\n");
        }
        string path = Path.Combine(folder, "run.txt");
        File.WriteAllText(path, text.ToString());
        return path;
    }

    /// <summary>The window's picture, and where the same start played headless puts the pips, and points on the
    /// marker's ring and just outside it (on the near side, in front of the guard), on it.</summary>
    private (Pixels Image, Vector2 Pips, Vector2[] Ring, Vector2[] Around) Shot()
    {
        string levels = Level();
        string shot = Path.Combine(folder, "shot.png");
        ProcessResult run = window.Run(["--levels", levels, "--replay", Recording(), "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", Path.Combine(folder, "data")], withDataDirectory: false);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Pixels image = Pixels.FromFile(shot);

        using var headless = new HeadlessHost(new GameHostOptions { LogToConsole = false, LogToFile = false });
        headless.Host.ScreenSize = new Vector2(image.Width, image.Height);
        GameSetup.Register(headless.Host, levels);
        headless.Host.LoadSceneNow(GameSetup.SceneName);
        headless.Play(InputScript.Parse("play", "0.5 key enter\n"));
        headless.Frames(Frames);
        Camera camera = Camera.Main(headless.Host.Scene)!;
        var size = new Vector2(image.Width, image.Height);
        Vector3 player = GameManager.instance.currentPlayer.Node.Position;
        // The ring spans 0.61 to 0.8 from the marker's centre, up to 0.92 as it beats; the fan lies beyond.
        Vector2[] Arc(float radius, float from, float to) => [.. Enumerable.Range(0, 13).Select(i =>
        {
            float a = MathF.PI * (from + (to - from) * i / 12f);
            return camera.WorldToScreen(new Vector3(radius * MathF.Cos(a), 0.05f, 5f + radius * MathF.Sin(a)), size);
        })];
        // The ring's whole near half; round it, only the fan's 70° toward the player (it narrows to the guard).
        return (image, camera.WorldToScreen(player + new Vector3(0f, SceneValues.HitPips.height, 0f), size), Arc(0.72f, 1f, 2f), Arc(1.2f, 1.38f, 1.62f));
    }

    [Fact]
    public void The_marker_on_a_guard_stands_out_green_on_its_red_fan_three_pips_show_and_the_label_reads_on_the_floor()
    {
        (Pixels image, Vector2 pips, Vector2[] ring, Vector2[] around) = Shot();

        // The marker's ring: bright green, on the fan's red all round it.
        int green = ring.Count(p => MarkerGreen(image.At(p.X, p.Y)));
        int red = around.Count(p => FanRed(image.At(p.X, p.Y)));
        Assert.True(green >= 10, $"{green} of {ring.Length} points on the ring are green: {string.Join(", ", ring.Select(p => image.At(p.X, p.Y)))}");
        Assert.True(red >= 10, $"{red} of {around.Length} points round the ring are the fan's red: {string.Join(", ", around.Select(p => image.At(p.X, p.Y)))}");

        // Three white pips side by side over his head: three runs of white along the row through them.
        int best = 0;
        for (int y = (int)pips.Y - 6; y <= pips.Y + 6; y++)
        {
            int runs = 0;
            bool inRun = false;
            for (int x = (int)pips.X - 60; x <= pips.X + 60; x++)
            {
                bool white = White(image.At(x, y));
                if (white && !inRun)
                    runs++;
                inRun = white;
            }
            best = Math.Max(best, runs);
        }
        Assert.True(best == 3, $"{best} pips in the row at {pips}");

        // The label's letters white, edged dark, over the bright floor: both in its box at the top.
        float scale = image.Height / 1920f;
        int letters = 0, edge = 0;
        for (int y = (int)(70 * scale); y <= 134 * scale; y++)
        {
            for (int x = (int)(image.Width / 2 - 160 * scale); x <= image.Width / 2 + 160 * scale; x++)
            {
                float l = Luma(image.At(x, y));
                if (l > 235f)
                    letters++;
                else if (l < 70f)
                    edge++;
            }
        }
        Assert.True(letters > 150 && edge > 150, $"label: {letters} white and {edge} dark pixels");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
