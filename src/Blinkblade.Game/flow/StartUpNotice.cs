using System.Text;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Flow;

/// <summary>The one message shown when the game cannot start: what is missing and what to do. It sits in front
/// of every screen and catches every tap, so nothing half set up can be played.</summary>
public sealed class StartUpNotice : Component
{
    // Characters per line that fit the message's width at its font size.
    private const int LineLength = 40;

    /// <summary>The label that takes the message.</summary>
    public Text message = null!;

    /// <summary>Shows the notice, saying that the game lacks <paramref name="missing"/>.</summary>
    public void Show(string missing)
    {
        message.Value = Wrap($"It lacks {missing}.") + "\n\n" + Wrap("Reinstall the game; blinkblade.log in its data folder has the details.");
        SceneObject.SetActive(true);
    }

    // Labels break only at line breaks: a long name is broken between words here.
    private static string Wrap(string text)
    {
        var lines = new StringBuilder();
        int lineStart = 0;
        foreach (string word in text.Split(' '))
        {
            if (lines.Length > lineStart && lines.Length - lineStart + 1 + word.Length > LineLength)
            {
                lines.Append('\n');
                lineStart = lines.Length;
            }
            else if (lines.Length > lineStart)
            {
                lines.Append(' ');
            }
            lines.Append(word);
        }
        return lines.ToString();
    }
}
