/*
 * Checks the editor's Prove, which has an automatic player fight a level once per seed. The first
 * test clicks it in an editor rig, edits the level while the seeds play, then waits for the prover
 * and reads its results, median, summary line and proposed par. Nothing is read from the results
 * before the wait has succeeded, since the seeds finish in the background. The second test needs
 * no editor: it plays one seed directly, on a level that cannot be finished, and looks at how the
 * loss is reported.
 */
using Blinkblade.Game.Content;
using Blinkblade.Game.Editor;

namespace Blinkblade.Game.Tests.Editor;

public sealed class ProveTests
{
    /// <summary>A long fight of all three kinds, where the seeds tell (in a short one every seed plays alike).</summary>
    private const string LongFight = """
        {
          "name": "Lighthouse steps",
          "floor": { "min": [-7, -5], "max": [7, 90] },
          "player": { "position": [0, 0, 0], "yaw": 0 },
          "finish": { "position": [0, 0, 84], "size": [14, 3, 1] },
          "obstacles": [
            { "kind": "wall", "position": [-7.25, 0, 42], "size": [0.5, 1.6, 96] },
            { "kind": "wall", "position": [7.25, 0, 42], "size": [0.5, 1.6, 96] },
            { "kind": "wall", "position": [0, 0, -5.25], "size": [15, 1.6, 0.5] },
            { "kind": "wall", "position": [-2, 0, 12], "size": [10, 1.6, 0.6], "yaw": 10 },
            { "kind": "pillar", "position": [4.5, 0, 22], "size": [1.2, 3, 1.2] },
            { "kind": "wall", "position": [2, 0, 32], "size": [10, 1.6, 0.6], "yaw": -10 },
            { "kind": "crate", "position": [-4, 0, 42], "size": [2, 1.2, 2] },
            { "kind": "crate", "position": [4, 0, 50], "size": [2, 1.2, 2] },
            { "kind": "pillar", "position": [0, 0, 58], "size": [1.5, 3, 1.5] },
            { "kind": "wall", "position": [-2.5, 0, 68], "size": [9, 1.6, 0.6] },
            { "kind": "crate", "position": [3, 0, 76], "size": [2.5, 1.2, 1.5], "yaw": 25 }
          ],
          "enemies": [
            { "kind": "guard", "position": [3, 0, 8], "yaw": 200 },
            { "kind": "chaser", "position": [-4, 0, 18], "yaw": 160 },
            { "kind": "gunner", "position": [2, 0, 26], "yaw": 190 },
            { "kind": "guard", "position": [-3, 0, 38], "yaw": 160 },
            { "kind": "chaser", "position": [4, 0, 44], "yaw": 200 },
            { "kind": "gunner", "position": [-3, 0, 54], "yaw": 170 },
            { "kind": "chaser", "position": [3, 0, 62], "yaw": 200 },
            { "kind": "guard", "position": [2, 0, 72], "yaw": 180 },
            { "kind": "gunner", "position": [-3, 0, 78], "yaw": 170 }
          ]
        }
        """;

    [Fact]
    public void Prove_plays_every_seed_on_a_worker_while_the_editor_goes_on_editing()
    {
        using var rig = new EditorRig(LongFight);
        // Taken before the edit below, as the yardstick for what the prover was given.
        string proved = rig.Text;
        rig.Run("click Prove");
        LevelProver prover = rig.Editor.Prover!;
        Assert.Null(prover.Fault);
        // Holds only because the click returns before the seeds are played out; a level short
        // enough to finish at once could fail here.
        Assert.False(prover.Finished);
        // Edits go on while the seeds play; what is proved is the level as it was.
        rig.Run("click Wall", $"tap {rig.At(4, 10)}", "key f5");
        // F5 is refused while the prover runs: no level is handed over for play, and the status
        // line says why.
        Assert.Null(rig.Editor.PlayRequest);
        Assert.StartsWith("Cannot play while Prove runs", rig.Editor.Status);
        Assert.True(prover.Wait(TimeSpan.FromMinutes(2)));
        // The wall tapped in above changed the editor's level only; the prover's level still
        // writes out as the text from before it.
        Assert.Equal(proved, LevelFileWriter.Write(prover.Level));
        Assert.Equal(LevelEditor.ProveSeeds, prover.Done);
        // Seeds count from 1 and results are kept in seed order, so index 0 holds seed 1 and the
        // last index holds seed ProveSeeds.
        Assert.Equal(Enumerable.Range(1, LevelEditor.ProveSeeds), Enumerable.Range(0, prover.Done).Select(i => prover[i].Seed));
        ProveResult[] results = [.. Enumerable.Range(0, prover.Done).Select(i => prover[i])];
        Assert.Contains(results, r => r.Won);
        // Each seed is a fight of its own.
        Assert.True(results.Select(r => r.Seconds).Distinct().Count() > 1, "every seed played the same fight");
        // Won times only, in rising order, so the first and last bound the median. The check above
        // for at least one win keeps this array from being empty.
        float[] won = [.. results.Where(r => r.Won).Select(r => r.Seconds).Order()];
        float median = prover.MedianWonSeconds()!.Value;
        Assert.InRange(median, won[0], won[^1]);
        // The 8 is written out, so a change to ProveSeeds must be made here as well.
        Assert.Equal($"Proved: won {won.Length} of 8, median {median:0.0} s.", LevelEditor.ProveSummary(prover));
        // The median, up to the second, is proposed as the level's par.
        rig.Run("click UsePar");
        // Rounded up to a whole second: a median of 41.3 gives a par of 42, while exactly 41 stays
        // 41. Once the level has that par there is nothing left to propose.
        Assert.Equal(MathF.Ceiling(median), rig.Level.Par);
        Assert.Null(rig.Editor.ProposedPar());
    }

    [Fact]
    public void A_level_the_automatic_player_cannot_finish_is_lost_at_the_time_limit()
    {
        // The finish stands behind a wall across the whole floor.
        LevelData level = LevelEditor.NewLevel("Walled") with
        {
            Obstacles = [new LevelObstacle(LevelObstacle.Wall, new(0, 0, 20), new(12, 2, 1), 0f)],
        };
        ProveResult result = LevelProver.Play([new ThemeData("walled", SceneValues.Themes.defaultLook, [level])], seed: 1);
        Assert.False(result.Won);
        // A lost run still reports its time, which may fall up to five seconds short of the limit
        // but not beyond it.
        Assert.InRange(result.Seconds, LevelProver.TimeLimit - 5f, LevelProver.TimeLimit);
    }
}
