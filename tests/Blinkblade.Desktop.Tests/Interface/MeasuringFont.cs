using Raylib_cs;

namespace Blinkblade.Desktop.Tests.Interface;

/// <summary>The window's own font, for measuring texts as the window draws them.</summary>
internal static unsafe class MeasuringFont
{
    /// <summary>The glyphs' advances and boxes are all that measuring needs: no texture, so no window.</summary>
    public static Font Load()
    {
        FontAtlas? atlas = FontAtlas.Build();
        Assert.True(atlas is not null, "No TrueType font: scripts/test.sh installs fonts-dejavu-core.");
        return new Font { BaseSize = FontAtlas.BaseSize, GlyphCount = FontAtlas.GlyphCount, Glyphs = atlas.Glyphs, Recs = atlas.Recs };
    }
}
