using System.Numerics;
using Blinkblade.Game.App;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Presentation;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Game.Tests.Enemies;

namespace Blinkblade.Game.Tests.App;

/// <summary>A fight played again allocates nothing a frame, from its first frame to the one before the win, once the
/// fights before it have filled the pools.</summary>
public sealed class FightAllocationTests
{
    [Fact]
    public void Fights_played_one_after_another_come_to_allocate_nothing_until_the_win()
    {
        // Guards in a row to strike down with teleports (deaths, fades, afterimages; the bar fills and the last
        // falls to a combo, its characters glowing) and a gunner whose bullets fly at the player first.
        using var level = new FightLevel(
            ("gunner", new Vector3(6f, 0f, 14f), 200f),
            ("guard", new Vector3(0f, 0f, 7f), 180f), ("guard", new Vector3(-4f, 0f, 12f), 180f), ("guard", new Vector3(4f, 0f, 17f), 180f),
            ("guard", new Vector3(-3f, 0f, 22f), 180f), ("guard", new Vector3(3f, 0f, 30f), 180f));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();
        var auto = new AutoPlayer(rig.Host, rig.Run.Input);
        // The first fight fills the pools of clones and warms every path, and the device's quality level settles
        // (its measuring saves once); a later fight that needs more at once than any before it adds to a pool. What
        // allocates in every fight (a new object per strike, per death, per frame) never settles.
        var fights = new List<(int Frames, long Bytes, long Heaviest)>();
        Fight(rig, auto);
        int heardBefore = rig.Host.Sounds.Requested.Count;
        int linesBefore = rig.Run.LogLines.Count;
        while (fights.Count < 6 && (fights.Count == 0 || fights[^1].Bytes > 0 || !DeviceQualitySettings.deviceQuality.AreSettingsDone))
        {
            heardBefore = rig.Host.Sounds.Requested.Count;
            linesBefore = rig.Run.LogLines.Count;
            fights.Add(Fight(rig, auto));
        }

        List<string> heard = [.. rig.Host.Sounds.Requested.Skip(heardBefore)];
        (int frames, long bytes, long heaviest) = fights[^1];
        Assert.True(rig.Game.gameState == GameManager.GameState.Won, $"{rig.Game.gameState} after {frames} frames");
        Assert.Contains(SoundCues.Teleport, heard);
        Assert.Contains(SoundCues.Kill, heard);
        Assert.Contains(SoundCues.Shot, heard);
        Assert.Contains("Play Combo", rig.Run.LogLines.Skip(linesBefore));
        Assert.True(bytes == 0, string.Join(", ", fights.Select(f => $"{f.Bytes} B over {f.Frames} frames ({f.Heaviest} B in the heaviest)")));
    }

    // From the menu or the end screen through one fight to its end; the win's frame (saves, analytics, the end
    // screen) ends the fight and is left out.
    private static (int Frames, long Bytes, long Heaviest) Fight(GameRig rig, AutoPlayer auto)
    {
        rig.Host.Store.SetInt("levelNo", 0);
        int frames = 0;
        long bytes = 0, heaviest = 0;
        bool fought = false;
        for (int i = 0; i < 120 * 60; i++)
        {
            bool fight = rig.Game.gameState == GameManager.GameState.Start;
            if (fought && !fight)
                break;
            fought |= fight;
            auto.BeforeFrame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Run.Frames();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!fight || rig.Game.gameState != GameManager.GameState.Start)
                continue;
            frames++;
            bytes += made;
            heaviest = Math.Max(heaviest, made);
        }
        return (frames, bytes, heaviest);
    }
}
