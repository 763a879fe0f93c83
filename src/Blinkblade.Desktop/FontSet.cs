using System.Text;
using Blinkblade.Platform.Services;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// The UI's font: a TrueType font found on the machine turned into a signed-distance atlas (<see cref="FontAtlas"/>,
/// crisp at any size through <see cref="Shaders.TextFragment"/>), or raylib's built-in font when none is found.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private readonly byte[] utf8 = new byte[1024];

    /// <summary>Uploads <paramref name="atlas"/> (made by <see cref="FontAtlas.Build"/>), or falls back to raylib's
    /// built-in font with a log line when there is none. Call on the window's thread.</summary>
    public FontSet(DebugLog log, FontAtlas? atlas)
    {
        if (atlas is not null)
        {
            Image image = atlas.Image;
            Font = new Font
            {
                BaseSize = FontAtlas.BaseSize,
                GlyphCount = FontAtlas.GlyphCount,
                GlyphPadding = 0,
                Glyphs = atlas.Glyphs,
                Recs = atlas.Recs,
                Texture = Raylib.LoadTextureFromImage(image),
            };
            Raylib.UnloadImage(image);
            // The middle of the patch, clear of its filtered edge.
            SolidArea = new Rectangle(1f, image.Height - FontAtlas.SolidPatch + 1f, FontAtlas.SolidPatch - 2f, FontAtlas.SolidPatch - 2f);
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
            // Clamped, not repeated: a glyph on the atlas's top row would otherwise filter in the solid patch at its
            // bottom, a line over the letter.
            Raylib.SetTextureWrap(Font.Texture, TextureWrap.Clamp);
            IsSdf = true;
            Shader = Raylib.LoadShaderFromMemory(Shaders.TextVertex, Shaders.TextFragment);
            return;
        }
        log.Warning("No TrueType font found (install fonts-dejavu-core); text uses raylib's built-in font.");
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>Texels of <see cref="Font"/>'s atlas (and the texels around them) where it is solid, a distance
    /// that says "inside" everywhere: shapes drawn there come out filled through the text shader.</summary>
    public Rectangle SolidArea { get; }

    public bool IsSdf { get; }

    public Shader Shader { get; }

    /// <summary>The text as NUL-terminated UTF-8 in a reused buffer (valid until the next call).</summary>
    public sbyte* Encode(string text)
    {
        int max = Math.Min(text.Length, (utf8.Length - 1) / 4);
        int n = Encoding.UTF8.GetBytes(text.AsSpan(0, max), utf8);
        utf8[n] = 0;
        fixed (byte* p = utf8)
            return (sbyte*)p;
    }

    public void Dispose()
    {
        if (!IsSdf)
            return;
        Raylib.UnloadShader(Shader);
        Raylib.UnloadFont(Font);
    }
}
