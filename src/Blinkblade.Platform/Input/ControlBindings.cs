using System.Globalization;
using Blinkblade.Platform.Persistence;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Input;

/// <summary>
/// Which keyboard key and which gamepad button does each <see cref="ControlAction"/>, kept in the key-value
/// store as "key&lt;Action&gt;" and "pad&lt;Action&gt;" (the window library's codes). No two actions share a key or
/// a button: a binding another action holds is refused. Read defensively: a stored code the game does not know,
/// one that keeps a fixed meaning, or one an earlier action already holds is replaced by the action's default
/// (or left unbound when that is taken too), with one log line, and the file keeps it.
/// </summary>
public sealed class ControlBindings : IShared
{
    private static readonly ControlAction[] AllActions = Enum.GetValues<ControlAction>();

    private static readonly int[] DefaultKeys = [87, 83, 65, 68, InputCodes.Space, 67, InputCodes.Escape, 77]; // W S A D, Space, C, Esc, M
    private static readonly int[] DefaultPads =
        [InputCodes.PadDpadUp, InputCodes.PadDpadDown, InputCodes.PadDpadLeft, InputCodes.PadDpadRight, InputCodes.PadA, InputCodes.PadX, InputCodes.PadBack, InputCodes.PadY];

    private static readonly string[] KeyKeys = Names("key");
    private static readonly string[] PadKeys = Names("pad");

    private readonly KeyValueStore store;
    private readonly int[] keys = new int[AllActions.Length];
    private readonly int[] pads = new int[AllActions.Length];
    private int readAt = -1;

    internal ControlBindings(KeyValueStore store) => this.store = store;

    /// <summary>Every action, in the order the settings screen lists them.</summary>
    public static IReadOnlyList<ControlAction> Actions => AllActions;

    /// <summary>The store key that keeps the action's keyboard key ("keyTeleport").</summary>
    public static string KeyStoreKey(ControlAction action) => KeyKeys[(int)action];

    /// <summary>The store key that keeps the action's gamepad button ("padTeleport").</summary>
    public static string PadStoreKey(ControlAction action) => PadKeys[(int)action];

    /// <summary>The action's keyboard key, 0 when unbound.</summary>
    public int KeyOf(ControlAction action)
    {
        Refresh();
        return keys[(int)action];
    }

    /// <summary>The action's gamepad button, 0 when unbound.</summary>
    public int PadOf(ControlAction action)
    {
        Refresh();
        return pads[(int)action];
    }

    /// <summary>True while a new key or button is waited for (the settings' controls page): the input drivers then
    /// pass a key or button pressed on only to be bound, never as what it means, so pressing M to bind it does not
    /// mute and Enter does not press a button under the page.</summary>
    public bool AwaitingBinding { get; set; }

    /// <summary>The action bound to the key, or null.</summary>
    public ControlAction? ActionOfKey(int code) => Find(keys, code);

    /// <summary>The action bound to the gamepad button, or null.</summary>
    public ControlAction? ActionOfPad(int code) => Find(pads, code);

    /// <summary>Binds the key to the action unless it is unknown, reserved or another action's
    /// (<paramref name="holder"/> then names that action).</summary>
    public BindResult BindKey(ControlAction action, int code, out ControlAction? holder) =>
        Bind(keys, KeyKeys, action, code, InputCodes.KeyName(code) is not null, InputCodes.IsReservedKey(code), out holder);

    /// <summary>Binds the gamepad button to the action, refused as <see cref="BindKey"/> refuses.</summary>
    public BindResult BindPad(ControlAction action, int code, out ControlAction? holder) =>
        Bind(pads, PadKeys, action, code, InputCodes.PadName(code) is not null, InputCodes.IsReservedPad(code), out holder);

    /// <summary>Every action back to its default key and button, with one save.</summary>
    public void RestoreDefaults()
    {
        var defaults = new KeyValuePair<string, int>[AllActions.Length * 2];
        for (int i = 0; i < AllActions.Length; i++)
        {
            defaults[2 * i] = new(KeyKeys[i], DefaultKeys[i]);
            defaults[2 * i + 1] = new(PadKeys[i], DefaultPads[i]);
        }
        store.SetAll(defaults, []);
    }

    private ControlAction? Find(int[] codes, int code)
    {
        Refresh();
        if (code == 0)
            return null;
        for (int i = 0; i < codes.Length; i++)
        {
            if (codes[i] == code)
                return AllActions[i];
        }
        return null;
    }

    private BindResult Bind(int[] codes, string[] storeKeys, ControlAction action, int code, bool known, bool reserved, out ControlAction? holder)
    {
        Refresh();
        holder = null;
        if (!known)
            return BindResult.Unknown;
        if (reserved)
            return BindResult.Reserved;
        int index = Array.IndexOf(codes, code);
        if (index >= 0 && index != (int)action)
        {
            holder = AllActions[index];
            return BindResult.Taken;
        }
        store.SetInt(storeKeys[(int)action], code);
        return BindResult.Bound;
    }

    // Read again whenever the store changed (a binding, the defaults, a replay's stored preferences).
    private void Refresh()
    {
        if (readAt == store.Version)
            return;
        readAt = store.Version;
        Read(keys, KeyKeys, DefaultKeys, c => InputCodes.KeyName(c) is not null && !InputCodes.IsReservedKey(c));
        Read(pads, PadKeys, DefaultPads, c => InputCodes.PadName(c) is not null && !InputCodes.IsReservedPad(c));
    }

    private void Read(int[] codes, string[] storeKeys, int[] defaults, Func<int, bool> usable)
    {
        Array.Clear(codes);
        for (int i = 0; i < codes.Length; i++)
        {
            // Any whole number is read as it is and judged below; a fraction is said once and read as the default.
            int stored = store.GetInt(storeKeys[i], defaults[i], int.MinValue, int.MaxValue);
            if (usable(stored) && Array.IndexOf(codes, stored, 0, i) < 0)
            {
                codes[i] = stored;
                continue;
            }
            // The default too may be held already, by an earlier action bound to it: then this one is unbound.
            int fallback = Array.IndexOf(codes, defaults[i], 0, i) < 0 ? defaults[i] : 0;
            codes[i] = fallback;
            string problem = usable(stored) ? "bound to another action already" : "not a key or button that can be bound";
            store.ReportOnce(storeKeys[i], stored.ToString(CultureInfo.InvariantCulture), problem,
                fallback == 0 ? "none" : fallback.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static string[] Names(string prefix)
    {
        var names = new string[AllActions.Length];
        for (int i = 0; i < names.Length; i++)
            names[i] = prefix + AllActions[i].ToString();
        return names;
    }
}
