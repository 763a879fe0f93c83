using System.Text;
using Blinkblade.Platform.Services;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// The UI's font: a TrueType font found on the machine turned into a signed-distance atlas (crisp at any
/// size through <see cref="Shaders.TextFragment"/>), or raylib's built-in font when none is found.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int BaseSize = 64;
    private const int GlyphCount = 95;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    ];

    private readonly byte[] utf8 = new byte[1024];

    public FontSet(DebugLog log)
    {
        string? path = Array.Find(Candidates, File.Exists);
        if (path is not null && LoadSdf(path, out Font font))
        {
            Font = font;
            IsSdf = true;
            Shader = Raylib.LoadShaderFromMemory(Shaders.TextVertex, Shaders.TextFragment);
            return;
        }
        log.Warning("No TrueType font found (install fonts-dejavu-core); text uses raylib's built-in font.");
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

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

    private static bool LoadSdf(string path, out Font font)
    {
        font = default;
        byte[] data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* p = data)
            glyphs = Raylib.LoadFontData(p, data.Length, BaseSize, null, GlyphCount, FontType.Sdf);
        if (glyphs == null)
            return false;
        Rectangle* recs;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, GlyphCount, BaseSize, 0, 1);
        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = GlyphCount,
            GlyphPadding = 0,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return true;
    }

    public void Dispose()
    {
        if (!IsSdf)
            return;
        Raylib.UnloadShader(Shader);
        Raylib.UnloadFont(Font);
    }
}
