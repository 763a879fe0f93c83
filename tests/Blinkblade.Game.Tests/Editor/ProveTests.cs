using Blinkblade.Game.Content;
using Blinkblade.Game.Editor;

namespace Blinkblade.Game.Tests.Editor;

public sealed class ProveTests
{
    [Fact]
    public void Prove_plays_every_seed_on_a_worker_while_the_editor_goes_on_editing()
    {
        // The last shipped level: the longest fight, where the seeds tell.
        using var rig = new EditorRig(LevelFileWriter.Write(LevelCatalog.Shipped[^1].Levels[^1]));
        string proved = rig.Text;
        rig.Run("click Prove");
        LevelProver prover = rig.Editor.Prover!;
        Assert.Null(prover.Fault);
        Assert.False(prover.Finished);
        // Edits go on while the seeds play; what is proved is the level as it was.
        rig.Run("click Wall", $"tap {rig.At(4, 10)}", "key f5");
        Assert.Null(rig.Editor.PlayRequest);
        Assert.StartsWith("Cannot play while Prove runs", rig.Editor.Status);
        Assert.True(prover.Wait(TimeSpan.FromMinutes(2)));
        Assert.Equal(proved, LevelFileWriter.Write(prover.Level));
        Assert.Equal(LevelEditor.ProveSeeds, prover.Done);
        Assert.Equal(Enumerable.Range(1, LevelEditor.ProveSeeds), Enumerable.Range(0, prover.Done).Select(i => prover[i].Seed));
        Assert.All(Enumerable.Range(0, prover.Done), i => Assert.True(prover[i].Won, $"seed {prover[i].Seed} lost"));
        // Each seed is a fight of its own.
        Assert.True(Enumerable.Range(0, prover.Done).Select(i => prover[i].Seconds).Distinct().Count() > 1, "every seed played the same fight");
        float median = prover.MedianWonSeconds()!.Value;
        Assert.InRange(median, 3f, LevelProver.TimeLimit);
        Assert.Equal($"Proved: won 8 of 8, median {median:0.0} s.", LevelEditor.ProveSummary(prover));
        // The median, up to the second, is proposed as the level's par.
        rig.Run("click UsePar");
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
        Assert.InRange(result.Seconds, LevelProver.TimeLimit - 5f, LevelProver.TimeLimit);
    }
}
