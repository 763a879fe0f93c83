using System.Numerics;
using System.Text.Json;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Enemies;

/// <summary>Fights played from the main menu by an input script, as headless runs play them, on levels of the tests' own, each judged
/// by the dump it leaves. Space is the keyboard's tap off the controls.</summary>
public sealed class FightReplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("blinkblade-fight-").FullName;

    /// <param name="eachFrame">Sees the host after every frame.</param>
    /// <param name="characters">The shared templates, built elsewhere; by default the registration builds them.</param>
    /// <param name="sleep">Whether far, idle enemies may sleep (they do in the game).</param>
    private JsonElement Run(FightLevel level, string script, float seconds, string name, Action<GameHost>? eachFrame = null, CharacterTemplates? characters = null, bool sleep = true)
    {
        using var run = new HeadlessHost(new GameHostOptions
        {
            DataDirectory = Path.Combine(folder, name + "-data"),
            LogToConsole = false,
            ScreenSize = new(540, 960),
            StartLocalTime = new DateTime(2026, 1, 1, 12, 0, 0),
        }, 1f / 60f);
        if (characters is null)
            GameSetup.Register(run.Host, level.Directory);
        else
            GameSetup.Register(run.Host, LevelCatalog.LoadThemes(level.Directory), characters);
        run.Host.Sleepers.Enabled = sleep;
        run.Host.LoadSceneNow(GameSetup.SceneName);
        run.Play(InputScript.Parse(name, script));
        for (int frame = (int)MathF.Round(seconds * 60f); frame > 0; frame--)
        {
            run.Frames();
            eachFrame?.Invoke(run.Host);
        }
        return JsonDocument.Parse(StateDump.Write(run.Host)).RootElement.Clone();
    }

    private static Vector2 Flat(JsonElement p) => new((float)p.GetProperty("x").GetDouble(), (float)p.GetProperty("z").GetDouble());

    [Fact]
    public void A_tap_on_a_guard_strikes_it_in_slow_motion_with_the_camera_in_close_and_the_kill_raises_the_bar()
    {
        using var level = new FightLevel(("chaser", new Vector3(0f, 0f, 5f), 0f));
        const string script = "0.5 click PlayButton\n1 key space\n";

        JsonElement during = Run(level, script, 1.35f, "during");
        Assert.Equal(0.5, during.GetProperty("timeScale").GetDouble());
        Assert.True(during.GetProperty("camera").GetProperty("fieldOfView").GetDouble() < 55);
        // Landed 1.4 in front of the guard (which faced away, sweeping), in slow motion, the camera zoomed in.
        Assert.Equal(1.4, Vector2.Distance(Flat(during.GetProperty("player").GetProperty("position")), Flat(during.GetProperty("enemies")[0].GetProperty("position"))), 2);

        JsonElement after = Run(level, script, 4f, "after");
        Assert.Equal("Start", after.GetProperty("gameState").GetString());
        Assert.Equal(1, after.GetProperty("kills").GetInt32());
        Assert.Equal(0, after.GetProperty("enemies").GetArrayLength());
        Assert.Equal(0.25, after.GetProperty("combo").GetProperty("lastVal").GetDouble());
        Assert.Equal(0.25, after.GetProperty("combo").GetProperty("fill").GetDouble());
        Assert.Equal(1.0, after.GetProperty("timeScale").GetDouble());
    }

    // Enemies far from the player sleep (no decisions, no cones, no tells) and wake as he nears: the run must be the
    // one they would play awake, frame by frame, to the last bit of every pose and animation. He walks up until they
    // see him (the chaser comes after him), then away until they sleep again, and back.
    [Fact]
    public void Enemies_asleep_while_the_player_is_far_play_every_frame_exactly_as_they_would_awake()
    {
        using var level = new FightLevel(("guard", new Vector3(2f, 0f, 34f), 180f), ("chaser", new Vector3(7f, 0f, 36f), 90f),
            ("gunner", new Vector3(-7f, 0f, 38f), 200f));
        const string script = "0.5 click PlayButton\n1 stick 0 1\n6 stick 0 -1\n10.5 stick 0 1\n";
        var awake = new List<string>();
        var asleep = new List<string>();
        var sleeping = new List<int>();
        bool seen = false;
        JsonElement awakeEnd = Run(level, script, 14f, "awake", host => awake.Add(Fingerprint(host)), sleep: false);
        JsonElement asleepEnd = Run(level, script, 14f, "asleep", host =>
        {
            asleep.Add(Fingerprint(host));
            sleeping.Add(host.Sleepers.Count);
            // A cone's rim shows while it sees him.
            seen |= asleep[^1].Contains("AlertRim on", StringComparison.Ordinal);
        });

        for (int frame = 0; frame < awake.Count; frame++)
            Assert.True(awake[frame] == asleep[frame], $"frame {frame + 1} differs");
        Assert.Equal(awakeEnd.GetRawText(), asleepEnd.GetRawText());
        Assert.True(seen);
        // All three asleep at the start, all awake near them, asleep again once he is far, awake again as he comes back.
        int firstAsleep = sleeping.IndexOf(3), firstAwake = sleeping.IndexOf(0, firstAsleep);
        int again = sleeping.IndexOf(3, firstAwake);
        Assert.True(firstAsleep >= 0 && firstAwake > 0 && again > 0 && sleeping.IndexOf(0, again) > 0, string.Join(" ", sleeping));
    }

    // Every object's place in the scene, its exact world pose, and every animator's state and time.
    private static string Fingerprint(GameHost host)
    {
        var text = new System.Text.StringBuilder();
        foreach (SceneObject root in host.Scene.Roots)
            Describe(root, text);
        return text.ToString();
    }

    private static void Describe(SceneObject obj, System.Text.StringBuilder text)
    {
        Vector3 p = obj.Node.Position;
        Quaternion q = obj.Node.Rotation;
        text.Append(obj.Name).Append(obj.ActiveInHierarchy ? " on " : " off ")
            .Append(string.Join(",", new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(f => BitConverter.SingleToInt32Bits(f))));
        foreach (Component c in obj.Components)
        {
            if (c is Blinkblade.Platform.Animation.Animator { IsActiveAndEnabled: true } a)
            {
                var info = a.GetCurrentStateInfo();
                text.Append(' ').Append(info.Name).Append(':').Append(BitConverter.SingleToInt32Bits(info.NormalizedTime));
            }
        }
        text.Append('\n');
        for (int i = 0; i < obj.Node.ChildCount; i++)
            Describe(obj.Node.GetChild(i).SceneObject, text);
    }

    // The game's start-up builds the shared templates on a worker while it makes the host.
    [Fact]
    public async Task A_fight_with_the_shared_templates_built_on_another_thread_ends_exactly_as_one_that_built_its_own()
    {
        using var level = new FightLevel(("chaser", new Vector3(0f, 0f, 5f), 0f), ("gunner", new Vector3(3f, 0f, 12f), 180f));
        const string script = "0.5 click PlayButton\n1 key space\n2.5 key space\n";
        CharacterTemplates built = await Task.Run(GameSetup.Characters);

        JsonElement own = Run(level, script, 6f, "own");
        JsonElement elsewhere = Run(level, script, 6f, "elsewhere", characters: built);

        Assert.Equal(own.GetRawText(), elsewhere.GetRawText());
        Assert.Equal(1, own.GetProperty("kills").GetInt32());
    }

    [Fact]
    public void A_guard_that_sees_the_player_standing_before_it_kills_him()
    {
        using var level = new FightLevel(("guard", new Vector3(0f, 0f, 2.3f), 180f));

        JsonElement dump = Run(level, "0.5 click PlayButton\n", 4f, "guard");

        Assert.Equal("Fail", dump.GetProperty("gameState").GetString());
        Assert.Equal(0, dump.GetProperty("kills").GetInt32());
        Assert.Contains("Game Failed", dump.GetProperty("log").EnumerateArray().Select(l => l.GetString()));
    }

    [Fact]
    public void A_gunner_that_sees_the_player_kills_him_with_its_third_bullet()
    {
        using var level = new FightLevel(("gunner", new Vector3(0f, 0f, 8f), 180f));

        JsonElement before = Run(level, "0.5 click PlayButton\n", 4.5f, "two");
        Assert.Equal("Start", before.GetProperty("gameState").GetString());
        Assert.Equal(2, before.GetProperty("bulletsTaken").GetInt32());
        JsonElement gunner = before.GetProperty("enemies")[0];
        Assert.Equal(("gunner 1", "gunner", true), (gunner.GetProperty("name").GetString(), gunner.GetProperty("kind").GetString(), gunner.GetProperty("isAttacking").GetBoolean()));

        JsonElement after = Run(level, "0.5 click PlayButton\n", 7f, "three");
        Assert.Equal("Fail", after.GetProperty("gameState").GetString());
        Assert.Equal(3, after.GetProperty("bulletsTaken").GetInt32());

        // The fallen player has left its cone: the gunner lowers its gun instead of firing on at him.
        JsonElement later = Run(level, "0.5 click PlayButton\n", 12f, "fallen");
        Assert.False(later.GetProperty("enemies")[0].GetProperty("isAttacking").GetBoolean());
        Assert.Equal(0, later.GetProperty("bullets").GetInt32());
    }

    // A headless run's time is its frames': the start and the win are stamped as far apart as they were played
    // (some ten seconds, simulated in a fraction of one), from the run's start at noon, not from the computer's clock.
    [Fact]
    public void Analytics_stamps_follow_the_runs_own_time()
    {
        using var level = new FightLevel();
        double wonAt = 0;
        JsonElement dump = Run(level, "0.5 click PlayButton\n1 stick 0 1\n", 14f, "stamps", host =>
        {
            if (wonAt == 0 && GameManager.instance.gameState == GameManager.GameState.Won)
                wonAt = host.Clock.WallTime;
        });
        Assert.Equal("Won", dump.GetProperty("gameState").GetString());

        string[] lines = File.ReadAllLines(Path.Combine(folder, "stamps-data", "analytics.jsonl"));
        DateTimeOffset[] stamps = [.. lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("time").GetDateTimeOffset())];
        Assert.Equal(2, stamps.Length);
        Assert.Equal(new DateTime(2026, 1, 1, 12, 0, 0, 500), TimeZoneInfo.ConvertTime(stamps[0], TimeZoneInfo.Local).DateTime, TimeSpan.FromSeconds(0.05));
        Assert.True(wonAt > 5, $"won at {wonAt}");
        Assert.Equal(wonAt - 0.5, (stamps[1] - stamps[0]).TotalSeconds, 0.05);
    }

    // Seen in the open to the left of the wall, the player steps behind it and stays there: the gunner keeps him as
    // its target and fires on, and every bullet stops at the wall, a low one or a high one.
    [Theory]
    [InlineData(1.6f)]
    [InlineData(4f)]
    public void A_wall_between_a_gunner_and_the_player_takes_its_bullets(float height)
    {
        using var level = new FightLevel([(new Vector3(2.5f, 0f, 7f), new Vector3(7f, height, 0.5f))], ("gunner", new Vector3(0f, 0f, 12f), 180f));
        const string script = "0.5 click PlayButton\n0.6 stick -1 1\n1.4 stick 1 0\n2.2 stick 0 0\n";

        JsonElement dump = Run(level, script, 10f, "cover" + height);

        Assert.Equal("Start", dump.GetProperty("gameState").GetString());
        Assert.Equal(0, dump.GetProperty("bulletsTaken").GetInt32());
        Vector2 player = Flat(dump.GetProperty("player").GetProperty("position"));
        Assert.InRange(player.X, 0f, 5f);
        Assert.InRange(player.Y, 3f, 6.5f);
        Assert.True(dump.GetProperty("enemies")[0].GetProperty("isAttacking").GetBoolean());
        // A shot every 1.8 s that lived its five seconds would leave two or three in flight.
        Assert.InRange(dump.GetProperty("bullets").GetInt32(), 0, 1);
    }

    private const string ComboScript = "0.5 click PlayButton\n1 key space\n3 key space\n5 key space\n7 key space\n9 click ComboButton\n";

    private static FightLevel ComboYard() => new(
        ("chaser", new Vector3(0f, 0f, 5f), 0f),
        ("chaser", new Vector3(0f, 0f, 11.4f), 0f),
        ("chaser", new Vector3(0f, 0f, 17.8f), 0f),
        ("chaser", new Vector3(0f, 0f, 24.2f), 0f),
        ("chaser", new Vector3(4f, 0f, 34f), 0f),
        ("guard", new Vector3(-3f, 0f, 30f), 0f),
        ("gunner", new Vector3(0f, 0f, 37f), 0f));

    // Four chasers in a row (they hold their heading, where guards would sweep), each strike landing 1.4 beyond one with the marker 5 further on over the next; all
    // face away, so none sees him. Four kills fill the bar; the combo then takes the three in view ahead.
    [Fact]
    public void A_full_bar_chains_through_the_three_enemies_in_view_nearest_first_a_second_apart()
    {
        using var level = ComboYard();
        const string script = ComboScript;
        JsonElement full = Run(level, script, 8.9f, "full");
        Assert.Equal(4, full.GetProperty("kills").GetInt32());
        Assert.Equal(1.0, full.GetProperty("combo").GetProperty("fill").GetDouble());

        // The button at 9 s strikes at once, then once a second: half a second into each link the player stands
        // 1.4 from the enemy it strikes. The kills of the combo leave the bar empty.
        var struck = new List<string>();
        for (int link = 0; link < 3; link++)
        {
            JsonElement d = Run(level, script, 9.5f + link, "link" + link);
            Assert.True(d.GetProperty("combo").GetProperty("isInCombo").GetBoolean());
            Assert.Equal(0.0, d.GetProperty("combo").GetProperty("fill").GetDouble());
            Vector2 player = Flat(d.GetProperty("player").GetProperty("position"));
            struck.Add(d.GetProperty("enemies").EnumerateArray()
                .Single(e => MathF.Abs(Vector2.Distance(player, Flat(e.GetProperty("position"))) - 1.4f) < 0.05f)
                .GetProperty("name").GetString()!);
        }
        Assert.Equal(["guard 6", "chaser 5", "gunner 7"], struck);

        JsonElement end = Run(level, script, 12.5f, "end");
        Assert.False(end.GetProperty("combo").GetProperty("isInCombo").GetBoolean());
        Assert.Equal(7, end.GetProperty("kills").GetInt32());
        Assert.Equal(0.0, end.GetProperty("combo").GetProperty("lastVal").GetDouble());
        Assert.Contains("Combo Completed", end.GetProperty("log").EnumerateArray().Select(l => l.GetString()));
    }

    // Four kills fill the bar: with three more enemies in view ahead COMBO turns gold and sounds its cue; with
    // nobody left it stays grey and silent, as a press would strike no one.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fourth_kill_lights_COMBO_only_with_someone_left_in_view(bool othersInView)
    {
        using var level = othersInView ? ComboYard() : new FightLevel(
            ("chaser", new Vector3(0f, 0f, 5f), 0f),
            ("chaser", new Vector3(0f, 0f, 11.4f), 0f),
            ("chaser", new Vector3(0f, 0f, 17.8f), 0f),
            ("chaser", new Vector3(0f, 0f, 24.2f), 0f));
        Button? button = null;
        bool glowed = false;
        JsonElement dump = Run(level, "0.5 click PlayButton\n1 key space\n3 key space\n5 key space\n7 key space\n", 8.9f, "ready" + othersInView, host =>
        {
            button ??= host.Scene.Roots.Select(r => r.FindInSubtree("ComboButton")).FirstOrDefault(o => o is not null)?.GetComponent<Button>();
            glowed |= button is not null && button.NormalColor != SceneValues.ComboReadyCue.waitingColor;
        });

        Assert.Equal(4, dump.GetProperty("kills").GetInt32());
        Assert.Equal(1.0, dump.GetProperty("combo").GetProperty("fill").GetDouble());
        Assert.Equal(othersInView, glowed);
        Assert.Equal(othersInView ? 1 : 0, dump.GetProperty("sounds").EnumerateArray().Count(c => c.GetString() == "comboReady"));
    }

    // Each link's strike runs at the combo's pace from its first twentieth on, while the character of the link before
    // (now the afterimage) plays its own strike out beside it: its end must not hand back normal time.
    [Fact]
    public void Slow_motion_holds_through_every_link_of_a_three_link_combo()
    {
        using var level = ComboYard();
        var links = new List<(double Time, SceneObject Player)>();
        var samples = new List<(double Time, float Scale)>();
        Run(level, ComboScript, 12f, "pace", host =>
        {
            if (ComboManager.instance is not { isInCombo: true })
                return;
            SceneObject current = GameManager.instance.currentPlayer;
            if (links.Count == 0 || links[^1].Player != current)
                links.Add((host.Clock.RealTime, current));
            samples.Add((host.Clock.RealTime, host.Clock.TimeScale));
        });

        Assert.Equal(3, links.Count);
        for (int i = 0; i < links.Count; i++)
        {
            double from = links[i].Time + 0.1, to = i + 1 < links.Count ? links[i + 1].Time : samples[^1].Time;
            Assert.All(samples.Where(s => s.Time > from && s.Time < to), s => Assert.Equal(TimeManager.ComboStrikeTimeScale, s.Scale));
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
