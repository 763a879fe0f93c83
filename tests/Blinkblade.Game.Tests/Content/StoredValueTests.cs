using System.Globalization;
using System.Numerics;
using Blinkblade.Game.Camera;
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Services;

namespace Blinkblade.Game.Tests.Content;

/// <summary>Whatever the preferences hold, the game starts and plays with every value inside its valid range,
/// and a value inside the range, a slider's end included, reaches the player, the camera and the labels.</summary>
public sealed class StoredValueTests : IDisposable
{
    private readonly GameRig rig = new();

    public void Dispose() => rig.Dispose();

    private static bool IsInt(string key) => key is "skinNo" or "playerSkinNo" or "levelNo";

    private CamSecretPanel CamPanel => rig.Find("Managers")!.GetComponent<CamSecretPanel>()!;

    /// <summary>What the game took from the stored value, and the label that shows it (if any).</summary>
    private (float Value, string? Label) Seen(string key) => key switch
    {
        "skinNo" => (ThemeManager.instance.GetCurrentSkinNo(), null),
        "playerSkinNo" => (PlayerSkinManager.instance.GetCurrentSkinNo(), null),
        "levelNo" => (rig.Game.levelNo, rig.Find("LevelLabel")!.GetComponent<Platform.UI.Text>()!.Value),
        "playerSpeed" => (PlayerSpeedPanel.instance.currentSpeed, PlayerSpeedPanel.instance.currentSpeedText.Value),
        "currentXRot" => (CamPanel.camTransform.LocalEulerAngles.X, CamPanel.currentXRotText.Value),
        "currentYPos" => (CameraFollow.instance.offset.Y, CamPanel.currentYPosText.Value),
        "currentZPos" => (CameraFollow.instance.offset.Z, CamPanel.currentZPosText.Value),
        _ => throw new ArgumentOutOfRangeException(nameof(key)),
    };

    public static TheoryData<string, double, float, string?> Cases => new()
    {
        // Out of range: indexes to the first entry, the rest to the nearest end of their range.
        { "skinNo", 7, 0, null },
        { "skinNo", -1, 0, null },
        { "playerSkinNo", 3, 0, null },
        { "playerSkinNo", int.MinValue, 0, null },
        { "levelNo", -5, 0, "LEVEL 1" },
        { "levelNo", int.MaxValue, int.MaxValue - 1, "LEVEL 2147483647" },
        { "playerSpeed", -1e38, 3, "3.0" },
        { "playerSpeed", -1e6, 3, "3.0" },
        { "playerSpeed", 3e38, 10, "10.0" },
        { "currentXRot", 1e6, 70, "70.0" },
        { "currentYPos", -1e6, 4, "4.0" },
        { "currentZPos", 1e30, -2, "-2.0" },
        // In range, at a slider's end: applied on start like any other stored value.
        { "playerSpeed", 3, 3, "3.0" },
        { "currentXRot", 20, 20, "20.0" },
        { "currentXRot", 70, 70, "70.0" },
        { "currentYPos", 4, 4, "4.0" },
        { "currentZPos", -14, -14, "-14.0" },
        { "currentZPos", -2, -2, "-2.0" },
        { "skinNo", 1, 1, null },
        { "levelNo", 2, 2, "LEVEL 3" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_value_is_brought_into_its_range_when_read_and_a_value_in_range_is_applied(
        string key, double stored, float seen, string? label)
    {
        if (IsInt(key))
            rig.Host.Store.SetInt(key, (int)stored);
        else
            rig.Host.Store.SetFloat(key, (float)stored);

        rig.Start();
        rig.Run.Frames();

        Assert.True(rig.Game.IsStarted);
        (float value, string? shown) = Seen(key);
        Assert.Equal(seen, value, 0.01f);
        if (label is not null)
            Assert.Equal(label, shown);
        bool outOfRange = stored != seen;
        Assert.Equal(outOfRange ? 1 : 0, rig.Run.LogLines.Count(l => l.Contains($"\"{key}\"", StringComparison.Ordinal)));
        Assert.DoesNotContain(rig.Run.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));

        // The attempt plays on those values: the player runs, and the event names never wrap.
        rig.Play();
        Vector3 before = rig.Player.Node.Position;
        rig.Run.SetStick(new Vector2(0f, 1f));
        rig.Run.RunSeconds(0.5f);
        Vector3 after = rig.Player.Node.Position;
        Assert.True(float.IsFinite(after.X) && float.IsFinite(after.Z));
        Assert.True(after.Z > before.Z + 0.5f, $"the player did not run forward: {before} -> {after}");
        string start = rig.Host.Analytics.Sent[0].Name;
        Assert.Equal("level-start-" + (rig.Game.levelNo + 1L).ToString(CultureInfo.InvariantCulture), start);
    }

    [Fact]
    public void A_win_at_the_highest_level_number_stores_the_highest_and_the_next_start_plays_it_again()
    {
        rig.Host.Store.SetInt("levelNo", int.MaxValue - 1);
        rig.Start();
        rig.Play();

        rig.Game.OnGameWon();

        Assert.Equal(int.MaxValue, rig.Host.Store.GetInt("levelNo"));
        Assert.Contains(new AnalyticsEvent(ProgressionStatus.Complete, "level-complete-2147483647"), rig.Host.Analytics.Sent);
    }
}
