namespace Blinkblade.Platform.Input;

/// <summary>
/// The keyboard keys and gamepad buttons the game knows, by code and by name. The codes are the window
/// library's own (its keyboard keys and gamepad buttons), so the window passes them on unchanged; the names are
/// what input scripts write and, in capitals, what the settings screen shows.
/// </summary>
public static class InputCodes
{
    public const int Space = 32;
    public const int Escape = 256;
    public const int Enter = 257;
    public const int Right = 262;
    public const int Left = 263;
    public const int Down = 264;
    public const int Up = 265;
    public const int F11 = 300;
    public const int KeypadEnter = 335;
    public const int LeftAlt = 342;
    public const int RightAlt = 346;

    public const int PadDpadUp = 1;
    public const int PadDpadRight = 2;
    public const int PadDpadDown = 3;
    public const int PadDpadLeft = 4;
    public const int PadY = 5;
    public const int PadA = 7;
    public const int PadX = 8;
    public const int PadBack = 13;
    public const int PadStart = 15;

    private static readonly Dictionary<int, string> KeyNamesByCode = BuildKeys();
    private static readonly Dictionary<string, int> KeyCodesByName = Invert(KeyNamesByCode);

    private static readonly Dictionary<int, string> PadNamesByCode = new()
    {
        [PadDpadUp] = "dpad-up", [PadDpadRight] = "dpad-right", [PadDpadDown] = "dpad-down", [PadDpadLeft] = "dpad-left",
        [PadY] = "y", [6] = "b", [PadA] = "a", [PadX] = "x",
        [9] = "lb", [10] = "lt", [11] = "rb", [12] = "rt",
        [PadBack] = "back", [PadStart] = "start", [16] = "ls", [17] = "rs",
    };

    private static readonly int[] PadCodeList = [.. PadNamesByCode.Keys];
    private static readonly Dictionary<int, string> KeyCaptions = Upper(KeyNamesByCode);
    private static readonly Dictionary<int, string> PadCaptions = Upper(PadNamesByCode);

    /// <summary>Every gamepad button's code, for a window that asks which were pressed.</summary>
    public static IReadOnlyList<int> PadCodes => PadCodeList;

    /// <summary>The key's name ("space", "w", "f1"), or null for a code the game does not know.</summary>
    public static string? KeyName(int code) => KeyNamesByCode.GetValueOrDefault(code);

    /// <summary>The key of that name (any case), or 0.</summary>
    public static int KeyCode(string name) => KeyCodesByName.GetValueOrDefault(name.ToLowerInvariant());

    /// <summary>The key's name in capitals, as a screen shows it ("SPACE"), or null.</summary>
    public static string? KeyCaption(int code) => KeyCaptions.GetValueOrDefault(code);

    /// <summary>The gamepad button's name in capitals ("DPAD-UP"), or null.</summary>
    public static string? PadCaption(int code) => PadCaptions.GetValueOrDefault(code);

    /// <summary>The gamepad button's name ("a", "back", "dpad-up"), or null.</summary>
    public static string? PadName(int code) => PadNamesByCode.GetValueOrDefault(code);

    /// <summary>Keys that keep one meaning and cannot be bound: Enter presses the screen's main button, F11 and
    /// Alt+Enter switch full screen, and the arrow keys always run.</summary>
    public static bool IsReservedKey(int code) =>
        code is Enter or KeypadEnter or F11 or LeftAlt or RightAlt or Up or Down or Left or Right;

    /// <summary>Start presses the screen's main button and cannot be bound.</summary>
    public static bool IsReservedPad(int code) => code == PadStart;

    private static Dictionary<int, string> BuildKeys()
    {
        var keys = new Dictionary<int, string>
        {
            [Space] = "space", [39] = "apostrophe", [44] = "comma", [45] = "minus", [46] = "period", [47] = "slash",
            [59] = "semicolon", [61] = "equal", [91] = "leftbracket", [92] = "backslash", [93] = "rightbracket", [96] = "grave",
            [Escape] = "escape", [Enter] = "enter", [258] = "tab", [259] = "backspace", [260] = "insert", [261] = "delete",
            [Right] = "right", [Left] = "left", [Down] = "down", [Up] = "up",
            [266] = "pageup", [267] = "pagedown", [268] = "home", [269] = "end", [280] = "capslock",
            [KeypadEnter] = "kpenter", [340] = "leftshift", [341] = "leftcontrol", [LeftAlt] = "leftalt",
            [344] = "rightshift", [345] = "rightcontrol", [RightAlt] = "rightalt",
        };
        for (char c = 'a'; c <= 'z'; c++)
            keys[char.ToUpperInvariant(c)] = c.ToString();
        for (int d = 0; d <= 9; d++)
        {
            keys['0' + d] = ((char)('0' + d)).ToString();
            keys[320 + d] = "kp" + (char)('0' + d);
        }
        for (int f = 1; f <= 12; f++)
            keys[289 + f] = "f" + f.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }

    private static Dictionary<int, string> Upper(Dictionary<int, string> names)
    {
        var captions = new Dictionary<int, string>();
        foreach ((int code, string name) in names)
            captions[code] = name.ToUpperInvariant();
        return captions;
    }

    private static Dictionary<string, int> Invert(Dictionary<int, string> names)
    {
        var codes = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach ((int code, string name) in names)
            codes[name] = code;
        return codes;
    }
}
