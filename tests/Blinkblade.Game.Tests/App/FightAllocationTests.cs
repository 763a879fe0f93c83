using System.Numerics;
using Blinkblade.Game.App;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Game.Tests.Enemies;

namespace Blinkblade.Game.Tests.App;

/// <summary>A fight played again allocates nothing a frame, from its first frame to the one before the win.</summary>
public sealed class FightAllocationTests
{
    [Fact]
    public void A_fight_played_again_allocates_nothing_until_the_win()
    {
        // Two guards to strike down with teleports (deaths, fades, afterimages, a combo's bar) and a gunner
        // whose bullets fly at the player first.
        using var level = new FightLevel(
            ("gunner", new Vector3(6f, 0f, 14f), 200f), ("guard", new Vector3(0f, 0f, 7f), 180f), ("guard", new Vector3(-4f, 0f, 20f), 180f));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();
        var auto = new AutoPlayer(rig.Host, rig.Run.Input);
        // The first fights fill the pools of clones, warm every path and settle the device's quality level (its
        // measuring saves once); the next one is what a player sees after.
        for (int i = 0; i < 3; i++)
            Fight(rig, auto);
        int heardBefore = rig.Host.Sounds.Requested.Count;

        (int frames, long bytes, long heaviest) = Fight(rig, auto);

        List<string> heard = [.. rig.Host.Sounds.Requested.Skip(heardBefore)];
        Assert.True(rig.Game.gameState == GameManager.GameState.Won, $"{rig.Game.gameState} after {frames} frames");
        Assert.Contains(SoundCues.Teleport, heard);
        Assert.Contains(SoundCues.Kill, heard);
        Assert.Contains(SoundCues.Shot, heard);
        Assert.True(bytes == 0, $"{bytes} B over {frames} frames, {heaviest} B in the heaviest");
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
