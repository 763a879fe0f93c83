namespace Blinkblade.Platform.Scenes;

/// <summary>
/// The named layers (at most 32) and masks built from their names. The platform owns two: "Default" (0), where
/// every object starts, and "UI" (1), which interface controls move to and which shields a tap from the game.
/// The game declares the rest by name at start-up, before any content uses them; declaring a name again is
/// harmless and gives the same index. Names are shared by every host of the process, as a layer is a fact of
/// the game's content; which layers meet is each physics world's own.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 1;

    /// <summary>The most layers there can be: a mask has one bit per layer.</summary>
    public const int MaxCount = 32;

    private static readonly Lock Declaring = new();
    private static readonly string[] Names = CreateNames();
    private static int count = 2;

    /// <summary>Declares a layer by name and returns its index; a name declared before keeps its index.</summary>
    public static int Declare(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Declaring)
        {
            int existing = NameToLayer(name);
            if (existing >= 0)
                return existing;
            if (count == MaxCount)
                throw new InvalidOperationException($"Cannot declare the layer \"{name}\": all {MaxCount} layers are taken.");
            Names[count] = name;
            // Readers look without the lock: the name is in place before the count shows it.
            Volatile.Write(ref count, count + 1);
            return count - 1;
        }
    }

    /// <summary>The index of a named layer, or -1 when none of that name was declared.</summary>
    public static int NameToLayer(string name)
    {
        int n = Volatile.Read(ref count);
        for (int i = 0; i < n; i++)
        {
            if (Names[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>, or an empty text when no such layer was declared.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < Volatile.Read(ref count) ? Names[layer] : "";

    /// <summary>A bit mask with one bit per named layer; unknown names are an error in the content.</summary>
    public static int Mask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0)
                throw new ArgumentException($"There is no layer named \"{name}\".", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>True when <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;

    private static string[] CreateNames()
    {
        var names = new string[MaxCount];
        names[Default] = "Default";
        names[UI] = "UI";
        return names;
    }
}
