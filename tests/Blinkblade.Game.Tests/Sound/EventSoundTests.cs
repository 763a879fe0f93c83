/*
 * Checks that game events request the right sound and haptic cues in the right order. One theory
 * plays a whole scripted run on a level directory and reads the cues from the JSON dump. The other
 * tests drive a live scene, note how many cues have been requested so far, fire one event and
 * compare only what came after. Case titles are more than labels: they choose the level for a run
 * and look up the action for a fight, so a title has to stay the same wherever it is used.
 */
using System.Text.Json;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Game.Tests.Combo;
using Blinkblade.Game.Tests.Enemies;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Sound;

/// <summary>Which cue each event asks for: whole scripted runs, read back from the dump's
/// "sounds", and the fight's events in a small scene.</summary>
public sealed class EventSoundTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each has its own directory and reads no data
    /// left by another run.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("blinkblade-sound-").FullName;

    public static TheoryData<string, string, float, string[]> Runs => new()
    {
        { "the play button", "0.5 click PlayButton", 1f, ["button"] },
        { "a tap onto an empty marker", "0.5 click PlayButton\n1.5 tap 540 600", 2f, ["button", "badTeleport", "hapticImpactLight"] },
        { "reaching the finish, then Enter on the end screen", "0.5 click PlayButton\n1 stick 0 1\n18 key enter", 19f, ["button", "win", "button"] },
        {
            "a gunner's shots, each hitting, the third killing", "0.5 click PlayButton", 7f,
            ["button", "shot", "bulletHit", "shot", "bulletHit", "shot", "bulletHit", "hapticError", "death", "fail"]
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_sounds_its_events_in_order(string what, string script, float seconds, string[] sounds)
    {
        // A yard without enemies (a run straight ahead reaches the finish and nothing else happens on the way),
        // or the same yard with a gunner facing the start.
        using FightLevel yard = what.StartsWith("a gunner", StringComparison.Ordinal)
            ? new FightLevel(("gunner", new System.Numerics.Vector3(0f, 0f, 8f), 180f))
            : new FightLevel();
        JsonElement root = ScriptedRun.Dump(script, seconds, Path.Combine(folder, "data"), yard.Directory);
        string[] heard = [.. root.GetProperty("sounds").EnumerateArray().Select(s => s.GetString()!)];
        // The gunner goes on shooting where the player fell; what matters is what came up to the fall.
        string[] upTo = what.StartsWith("a gunner", StringComparison.Ordinal) ? [.. heard.Take(sounds.Length)] : heard;
        // SequenceEqual compares lengths too, so one extra cue fails a run in the empty yard. The
        // gunner's row is first cut to its ten expected cues, so there only a missing or misplaced
        // cue fails.
        Assert.True(sounds.SequenceEqual(upTo), $"{what}: {string.Join(", ", heard)}");
    }

    [Fact]
    public void An_enemys_alarm_sounds_once_as_its_sign_goes_up()
    {
        using var level = new FightLevel(("guard", new System.Numerics.Vector3(0f, 0f, 5f), 180f));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();
        rig.Play();
        Enemy guard = rig.FindAll("guard 1").Find(o => o.ActiveInHierarchy)!.GetComponent<Enemy>()!;
        // The guard stands at z 5 facing down the z axis. The player is moved 6.6 to its side and
        // this bare object, behind it, is the target handed over, so the alarm comes from the call
        // below.
        var elsewhere = new SceneObject("Elsewhere");
        rig.Host.Scene.Add(elsewhere);
        elsewhere.Node.Position = new System.Numerics.Vector3(0f, 0.96f, 8f);
        rig.Player.Node.Position = new System.Numerics.Vector3(-6.6f, 0.96f, 5f);
        int before = rig.Host.Sounds.Requested.Count;

        guard.AddAttackTransform(elsewhere.Node);
        rig.Run.Frames(30);

        Assert.True(guard.alertSprite!.ActiveSelf);
        // Cues from starting the level are skipped. A one-element list after 30 frames shows that
        // the alarm is not asked for again while the sign is up.
        Assert.Equal(["alarm"], rig.Host.Sounds.Requested.Skip(before));
    }

    /// <summary>
    /// Keys must equal the titles in Fights, or the lookup in the test throws.
    /// </summary>
    private static readonly Dictionary<string, Action<ComboWorld, SceneObject>> FightEvents = new()
    {
        ["a kill"] = (_, enemy) => enemy.GetComponent<Enemy>()!.OnDeath(),
        ["a combo link and its strike, swung once the strike is under way"] = (world, _) =>
        {
            ComboWorld.Combo.lastVal = 1f;
            ComboWorld.Bar.FillAmount = 1f;
            // The bar is filled before the click, and the 20 frames after it let the strike get
            // far enough to ask for "swing", the last cue expected.
            ComboWorld.Combo.OnComboButtonClick();
            world.Frames(20);
        },
        ["a bullet hit"] = (_, _) => GameManager.instance.OnBulletTaken(),
        ["the player's death"] = (world, _) => world.World.Controller.OnDeath(),
    };

    public static TheoryData<string, string[]> Fights => new()
    {
        { "a kill", ["kill"] },
        { "a combo link and its strike, swung once the strike is under way", ["comboLink", "teleport", "hapticImpactLight", "swing"] },
        { "a bullet hit", ["bulletHit"] },
        { "the player's death", ["hapticError", "death", "fail"] },
    };

    [Theory]
    [MemberData(nameof(Fights))]
    public void A_fight_sounds_its_events(string what, string[] sounds)
    {
        using var world = new ComboWorld();
        SceneObject enemy = world.AddEnemy(new(0f, 0f, 3f));
        world.Frames(1);
        // The same list is read again after the event, so this relies on it growing in place; the
        // count marks where the event's own cues begin.
        IReadOnlyList<string> requested = world.World.Host.Sounds.Requested;
        int before = requested.Count;
        FightEvents[what](world, enemy);
        Assert.True(sounds.SequenceEqual(requested.Skip(before)), $"{what}: {string.Join(", ", requested.Skip(before))}");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
