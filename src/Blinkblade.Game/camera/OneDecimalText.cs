using System.Globalization;

namespace Blinkblade.Game.Camera;

/// <summary>A value shown with one decimal ("f1"), formatted again only when the value changes, so that a
/// tuning panel can refresh its labels every frame without allocating.</summary>
internal sealed class OneDecimalText
{
    private float shown;
    private string text = "";

    public string Of(float value)
    {
        if (text.Length == 0 || !value.Equals(shown))
        {
            shown = value;
            text = value.ToString("F1", CultureInfo.InvariantCulture);
        }
        return text;
    }
}
