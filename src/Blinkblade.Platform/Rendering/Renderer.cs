using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> once per material slot. It holds a shared material list (slots that other
/// renderers may use too) and, from the first read of <see cref="Materials"/>, its own copies of them, which
/// are what it then draws: changing a copy leaves the shared materials and every other renderer untouched.
/// Setting <see cref="SharedMaterials"/> drops the copies. The component's <see cref="Component.Enabled"/> flag
/// is the renderer's enabled flag.
/// </summary>
public sealed class Renderer : Component
{
    private Material[] sharedMaterials = [];
    private OwnedMaterials? own;
    // A pooled renderer's copies from its last life, taken up again by its first copying in the next.
    [KeptOnReuse]
    private OwnedMaterials? lastLife;
    private RenderWorld? world;

    public Mesh? Mesh { get; set; }

    /// <summary>Whether it is drawn into the shadow map; floors and ground, which only receive shadows, are not,
    /// which spares the shadow pass their whole area.</summary>
    public bool CastsShadows { get; set; } = true;

    /// <summary>A flat rim of this colour drawn around the mesh while its alpha is above 0 (a held target's
    /// outline); clear by default.</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>The shared material list, one entry per slot. Setting it replaces the list and drops this
    /// renderer's own copies.</summary>
    public Material[] SharedMaterials
    {
        get => sharedMaterials;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            sharedMaterials = value;
            own = null;
        }
    }

    /// <summary>Sets <see cref="SharedMaterials"/>, keeping the own copies it drops for this renderer's next
    /// copying (refilled then, as fresh ones would be): for a swap of looks, such as a glow, while nothing holds
    /// the copies.</summary>
    public void SwapSharedMaterials(Material[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        sharedMaterials = value;
        KeepOwnForLater();
        own = null;
    }

    /// <summary>The first shared material, or none; setting it makes a one-slot list.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => SharedMaterials = value is null ? [] : [value];
    }

    /// <summary>This renderer's own materials: copies of the shared ones, made on first read. The array is the
    /// renderer's own (not a copy per call); setting it takes the given array as the renderer's own.</summary>
    public Material[] Materials
    {
        get => OwnItems();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            own = new OwnedMaterials(this, value);
        }
    }

    /// <summary>The first of <see cref="Materials"/> (making the copies if needed), or none for no slots.</summary>
    public Material? Material
    {
        get
        {
            Material[] items = OwnItems();
            return items.Length > 0 ? items[0] : null;
        }
    }

    /// <summary>Whether this renderer has its own copies (and draws them).</summary>
    public bool HasOwnMaterials => own is not null;

    /// <summary>What is drawn: the own copies once made, else the shared list. Makes no copies.</summary>
    public ReadOnlySpan<Material> DrawnMaterials
    {
        get
        {
            if (own is null)
                return sharedMaterials;
            return OwnItems();
        }
    }

    /// <summary>Shows <paramref name="material"/> in every slot: the shared list becomes that material in each
    /// slot, and the renderer's own copies are copies of it, as a first read of <see cref="Materials"/> would
    /// make them. The copies come from ones the material keeps, and go back to it when this renderer is
    /// destroyed, so nothing may hold them past that.</summary>
    public void ShowCopiesOf(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        int slots = sharedMaterials.Length;
        MaterialCopies copies = material.Copies;
        sharedMaterials = copies.Filled(slots);
        KeepOwnForLater();
        own = copies.Take(this, slots);
    }

    // Copies of its own that a death look or a swap replaces serve the renderer's next copying (refilled, as fresh
    // ones would be), rather than being dropped: nothing writes to them once they are no longer shown.
    private void KeepOwnForLater()
    {
        if (own is { Copies: null } mine && ReferenceEquals(mine.Owner, this))
            lastLife = mine;
    }

    private Material[] OwnItems()
    {
        if (own is null)
        {
            own = lastLife is { } kept && ReferenceEquals(kept.Owner, this) && kept.Items.Length == sharedMaterials.Length
                ? Refilled(kept)
                : new OwnedMaterials(this, CopyAll(sharedMaterials));
            lastLife = null;
        }
        else if (!ReferenceEquals(own.Owner, this))
        {
            // A clone of a renderer that had its copies: the clone gets copies of its own.
            own = new OwnedMaterials(this, CopyAll(own.Items));
        }
        return own.Items;
    }

    private OwnedMaterials Refilled(OwnedMaterials kept)
    {
        for (int i = 0; i < sharedMaterials.Length; i++)
            kept.Items[i].CopyFrom(sharedMaterials[i]);
        return kept;
    }

    private static Material[] CopyAll(Material[] source)
    {
        var copies = new Material[source.Length];
        for (int i = 0; i < source.Length; i++)
            copies[i] = source[i].Clone();
        return copies;
    }

    protected override void OnEnabled()
    {
        world = Host.Rendering;
        world.Add(this);
    }

    protected override void OnDisabled() => world?.Remove(this);

    // Nothing of this life refers to its copies any more: copies a material keeps go back to it for the next
    // renderer that shows it; others a reuse of a pooled clone may take up.
    protected override void OnDestroyed()
    {
        if (own is not { } copies || !ReferenceEquals(copies.Owner, this))
            return;
        if (copies.Copies is { } keeper)
        {
            keeper.Give(copies);
            own = null;
        }
        else
        {
            lastLife = copies;
        }
    }
}
