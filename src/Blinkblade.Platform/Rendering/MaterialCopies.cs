namespace Blinkblade.Platform.Rendering;

/// <summary>Copies of one material that renderers show for the rest of their life (a character's death look,
/// faded out before it goes), kept by slot count: a destroyed renderer's copies go back here and serve the next
/// renderer, taken up as fresh copies of the material, so after warm-up showing them makes nothing new.</summary>
internal sealed class MaterialCopies(Material source)
{
    // Both indexed by slot count. A slot list of the material alone is never written, so renderers share it.
    private Material[]?[] filled = [];
    private Stack<OwnedMaterials>?[] spare = [];

    /// <summary>The material in each of <paramref name="slots"/> slots.</summary>
    public Material[] Filled(int slots)
    {
        if (slots >= filled.Length)
            Array.Resize(ref filled, slots + 1);
        if (filled[slots] is not { } list)
        {
            list = new Material[slots];
            Array.Fill(list, source);
            filled[slots] = list;
        }
        return list;
    }

    /// <summary>Copies of the material for <paramref name="owner"/>'s <paramref name="slots"/> slots, exactly as
    /// fresh clones would be.</summary>
    public OwnedMaterials Take(Renderer owner, int slots)
    {
        if (slots < spare.Length && spare[slots] is { } kept && kept.TryPop(out OwnedMaterials? copies))
        {
            copies.Owner = owner;
            foreach (Material m in copies.Items)
                m.CopyFrom(source);
            return copies;
        }
        var items = new Material[slots];
        for (int i = 0; i < slots; i++)
            items[i] = source.Clone();
        return new OwnedMaterials(owner, items) { Copies = this };
    }

    /// <summary>Takes back the copies of a renderer that is gone.</summary>
    public void Give(OwnedMaterials copies)
    {
        int slots = copies.Items.Length;
        if (slots >= spare.Length)
            Array.Resize(ref spare, slots + 1);
        (spare[slots] ??= new Stack<OwnedMaterials>()).Push(copies);
    }
}
