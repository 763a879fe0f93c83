namespace Blinkblade.Platform.Scenes;

/// <summary>The named layers, fixed for the whole game, and masks built from their names.</summary>
public static class Layers
{
    /// <summary>Layer names by index; the index is what a scene object stores.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "Default", "TransparentFX", "IgnoreRaycast", "UI", "Player", "Enemy", "IgnoreObstacles", "Obstacle", "Ground", "Trigger",
    ];

    public const int Default = 0;
    public const int UI = 3;

    /// <summary>The index of a named layer, or -1 when there is none of that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Count; i++)
        {
            if (Names[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>, or an empty text when out of range.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < Names.Count ? Names[layer] : "";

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
}
