namespace Blinkblade.Game.Editor;

/// <summary>The editor without a window: a script's commands carried out at 60 frames a second until the script
/// is done (and at least <c>seconds</c>, when given), then (unless told not to) any proof it started played to its end.</summary>
public static class EditorHeadless
{
    public const float FrameLength = 1f / 60f;

    /// <summary>Frames beyond the script's end, so its last release and key are seen.</summary>
    private const int TrailingFrames = 2;

    /// <param name="stopped">Asked every frame: once true, the run ends there and a proof under way is stopped.</param>
    public static void Run(LevelEditor editor, EditorScript? script, float? seconds, bool waitForProof = true, Func<bool>? stopped = null)
    {
        var input = new EditorInput();
        EditorScriptPlayer? player = script is null ? null : new EditorScriptPlayer(editor, script);
        var list = new EditorDrawList();
        int minFrames = seconds is { } s ? (int)MathF.Round(s / FrameLength) : 0;
        int after = 0;
        // Clicks go to what was last drawn, as in the window.
        editor.Draw(list);
        for (int frame = 0; frame < minFrames || after < TrailingFrames; frame++)
        {
            player?.BeforeFrame(input, frame * FrameLength);
            editor.Frame(input);
            editor.Draw(list);
            input.EndFrame();
            if (player is null || player.Done)
                after++;
            if (stopped?.Invoke() == true)
            {
                editor.Prover?.Cancel();
                break;
            }
        }
        if (waitForProof)
            editor.Prover?.Wait(TimeSpan.FromMinutes(10));
    }
}
