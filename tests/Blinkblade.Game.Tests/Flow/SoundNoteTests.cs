/*
 * Presses the mute key once in play and once while paused, and checks that the matching note
 * appears and is gone two seconds later.
 */
using Blinkblade.Game.Flow;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Flow;

/// <summary>The mute key's note on screen: "Sound off" or "Sound on" for a moment, paused or not.</summary>
public sealed class SoundNoteTests
{
    [Fact]
    public void The_mute_key_shows_sound_off_then_sound_on_for_a_moment_even_while_paused()
    {
        using var rig = new GameRig().Start();
        // Frames run first, so a note shown by start-up itself would be caught.
        rig.Run.Frames(30);
        Assert.False(Shown(rig), "no note before sound is switched");

        PressMute(rig);
        Assert.True(rig.Host.Sounds.Muted);
        Assert.True(Shown(rig));
        Assert.Equal(SoundNote.OffText, Note(rig));
        rig.Run.RunSeconds(2f);
        Assert.False(Shown(rig), "the note goes after a moment");

        // The pause takes hold in the frames that follow, so the next mute press comes while game
        // time stands still, and the note's timer must not depend on that time.
        rig.Run.Input.RequestPause();
        rig.Run.Frames();
        PressMute(rig);
        Assert.False(rig.Host.Sounds.Muted);
        Assert.Equal(SoundNote.OnText, Note(rig));
        rig.Run.RunSeconds(2f);
        Assert.False(Shown(rig), "the note goes while paused too");
    }

    private static void PressMute(GameRig rig)
    {
        // Goes through a scripted key, so the key binding is tested along with the mute.
        rig.Run.Play(InputScript.Parse("run.txt", "0 key m"));
        rig.Run.Frames();
    }

    /// <summary>
    /// Looks at the whole parent chain, so a note under a hidden parent counts as not shown.
    /// </summary>
    private static bool Shown(GameRig rig) => rig.Find("SoundNote")!.ActiveInHierarchy;

    private static string Note(GameRig rig) => rig.Find("SoundNoteText")!.GetComponent<Text>()!.Value;
}
