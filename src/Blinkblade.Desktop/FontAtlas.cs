using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// The half of the UI's font that needs no window: a TrueType font found on the machine rendered into
/// signed-distance glyphs and their atlas image (CPU work in raylib, no OpenGL), so that it can be made on a
/// worker while the window opens. <see cref="FontSet"/> turns it into a texture.
/// </summary>
internal sealed unsafe class FontAtlas
{
    public const int BaseSize = 64;

    /// <summary>The rows of solid white below the glyphs: the interface's shapes sample them, so shapes and text
    /// share one texture and go out in one draw.</summary>
    public const int SolidPatch = 4;

    // Printable ASCII, then the few others the interface writes: the dash and dot between parts of a line, the
    // stars won and not won.
    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), '—', '·', '★', '☆'];

    public static int GlyphCount => Codepoints.Length;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    ];

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        Glyphs = glyphs;
        Recs = recs;
        Image = image;
    }

    public GlyphInfo* Glyphs { get; }

    public Rectangle* Recs { get; }

    /// <summary>The atlas with its <see cref="SolidPatch"/> at the bottom; <see cref="FontSet"/> uploads it and
    /// unloads it.</summary>
    public Image Image { get; }

    /// <summary>The atlas of the first font found, or null when none is found or none will load.</summary>
    public static FontAtlas? Build()
    {
        string? path = Array.Find(Candidates, File.Exists);
        if (path is null)
            return null;
        byte[] data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* p = data)
        fixed (int* codepoints = Codepoints)
            glyphs = Raylib.LoadFontData(p, data.Length, BaseSize, codepoints, GlyphCount, FontType.Sdf);
        if (glyphs == null)
            return null;
        Rectangle* recs;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, GlyphCount, BaseSize, 0, 1);
        Raylib.ImageResizeCanvas(ref atlas, atlas.Width, atlas.Height + SolidPatch, 0, 0, Color.White);
        return new FontAtlas(glyphs, recs, atlas);
    }
}
