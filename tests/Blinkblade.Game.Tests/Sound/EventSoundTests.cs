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
    private readonly string folder = Directory.CreateTempSubdirectory("blinkblade-sound-").FullName;

    public static TheoryData<string, string, float, string[]> Runs => new()
    {
        { "the play button", "0.5 click PlayButton", 1f, ["button"] },
        { "a tap onto an empty marker", "0.5 click PlayButton\n1.5 tap 540 600", 2f, ["button", "badTeleport", "hapticImpactLight"] },
        { "reaching the finish, then Enter on the end screen", "0.5 click PlayButton\n1 stick 0 1\n18 key enter", 19f, ["button", "win", "button"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_sounds_its_events_in_order(string what, string script, float seconds, string[] sounds)
    {
        // A yard without enemies: a run straight ahead reaches the finish and nothing else happens on the way.
        using var yard = new FightLevel();
        JsonElement root = ScriptedRun.Dump(script, seconds, Path.Combine(folder, "data"), yard.Directory);
        Assert.True(sounds.SequenceEqual(root.GetProperty("sounds").EnumerateArray().Select(s => s.GetString())), what);
    }

    private static readonly Dictionary<string, Action<ComboWorld, SceneObject>> FightEvents = new()
    {
        ["a kill"] = (_, enemy) => enemy.GetComponent<Enemy>()!.OnDeath(),
        ["the kill that fills the bar"] = (_, enemy) =>
        {
            ComboWorld.Combo.lastVal = 0.75f;
            enemy.GetComponent<Enemy>()!.OnDeath();
        },
        ["a combo link and its strike, swung once the strike is under way"] = (world, _) =>
        {
            ComboWorld.Combo.lastVal = 1f;
            ComboWorld.Bar.FillAmount = 1f;
            ComboWorld.Combo.OnComboButtonClick();
            world.Frames(20);
        },
        ["a bullet hit"] = (_, _) => GameManager.instance.OnBulletTaken(),
        ["the player's death"] = (world, _) => world.World.Controller.OnDeath(),
    };

    public static TheoryData<string, string[]> Fights => new()
    {
        { "a kill", ["kill"] },
        { "the kill that fills the bar", ["kill", "comboReady"] },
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
        IReadOnlyList<string> requested = world.World.Host.Sounds.Requested;
        int before = requested.Count;
        FightEvents[what](world, enemy);
        Assert.True(sounds.SequenceEqual(requested.Skip(before)), $"{what}: {string.Join(", ", requested.Skip(before))}");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
