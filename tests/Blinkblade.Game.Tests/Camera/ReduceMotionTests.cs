using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Tests.Enemies;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using RenderCamera = Blinkblade.Platform.Rendering.Camera;

namespace Blinkblade.Game.Tests.Camera;

/// <summary>Reduced motion changes what the camera does, never what the game does.</summary>
public sealed class ReduceMotionTests
{
    // A gunner facing the start shoots the waiting player twice (each hit shakes the camera); then a tap strikes
    // it (slow motion and the zoom).
    private const string Script = "0.5 click PlayButton\n3.5 key space\n";

    [Fact]
    public void Reduced_motion_ends_a_shot_and_a_strike_in_the_same_game_state_without_shake_and_with_a_smaller_zoom()
    {
        using var level = new FightLevel(("gunner", new Vector3(0f, 0f, 5f), 180f));
        (JsonObject normal, bool normalShook, float normalNarrowest) = Run(level.Directory, reduceMotion: false);
        (JsonObject reduced, bool reducedShook, float reducedNarrowest) = Run(level.Directory, reduceMotion: true);

        Assert.True(normalShook, "a hit shakes the camera");
        Assert.False(reducedShook, "reduced motion never shakes it");
        Assert.Equal(SceneValues.CameraFollow.fovZoomIn, normalNarrowest, 3);
        Assert.Equal(SceneValues.CameraFollow.fovZoomOut - (SceneValues.CameraFollow.fovZoomOut - SceneValues.CameraFollow.fovZoomIn) / 3f, reducedNarrowest, 3);
        Assert.Equal(2, normal["bulletsTaken"]!.GetValue<int>());
        Assert.Equal(1, normal["kills"]!.GetValue<int>());
        Assert.Equal(normal.ToJsonString(), reduced.ToJsonString());
    }

    /// <summary>The run's dump without what may differ (the camera and the settings), whether the camera shook,
    /// and the narrowest field of view it reached.</summary>
    private static (JsonObject State, bool Shook, float Narrowest) Run(string levels, bool reduceMotion)
    {
        using var run = new HeadlessHost(new GameHostOptions { LogToConsole = false, RethrowHookExceptions = true });
        run.Host.Accessibility.ReduceMotion = reduceMotion;
        GameSetup.Register(run.Host, levels);
        run.Host.LoadSceneNow(GameSetup.SceneName);
        run.Play(InputScript.Parse("run.txt", Script));
        bool shook = false;
        float narrowest = float.MaxValue;
        for (int i = 0; i < 60 * 6; i++)
        {
            run.Frames();
            RenderCamera camera = RenderCamera.Main(run.Host.Scene)!;
            shook |= camera.GetComponent<CameraShake>()!.IsShaking;
            narrowest = MathF.Min(narrowest, camera.FieldOfView);
        }
        var state = JsonNode.Parse(StateDump.Write(run.Host))!.AsObject();
        state.Remove("camera");
        state.Remove("settings");
        return (state, shook, narrowest);
    }
}
