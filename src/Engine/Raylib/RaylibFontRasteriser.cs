/*
 * Rasterises a batch of codepoints in one native call and copies each glyph into a managed bitmap,
 * so the results outlive the native glyph array, which is freed on leaving the method, even by an
 * exception.
 */
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Glyph bitmaps from a TrueType file's bytes, through Raylib's font rasteriser (on the CPU, no window needed).</summary>
internal static class RaylibFontRasteriser
{
    /// <summary>8-bit coverage bitmaps of <paramref name="codepoints"/> at <paramref name="rasterSize"/>, placed against <paramref name="ascent"/>.</summary>
    public static unsafe FontFace.Bitmap[] Rasterise(byte[] fontData, string path, IReadOnlyList<int> codepoints, int rasterSize, int ascent)
    {
        var cps = codepoints.ToArray();
        var result = new FontFace.Bitmap[cps.Length];
        // No codepoints means no native call, and the font bytes are not examined.
        if (cps.Length == 0) return result;
        fixed (byte* data = fontData)
        fixed (int* cp = cps)
        {
            var glyphs = Raylib_cs.Raylib.LoadFontData(data, fontData.Length, rasterSize, cp, cps.Length, Raylib_cs.FontType.Default);
            if (glyphs == null) throw new InvalidOperationException($"The font '{path}' could not be rasterised at {rasterSize} px.");
            try
            {
                for (int i = 0; i < cps.Length; i++)
                {
                    var g = glyphs[i];
                    int w = g.Image.Width, h = g.Image.Height;
                    // Stays all zero, meaning no coverage, when the glyph has no pixels or they
                    // are not 8-bit grey.
                    var cov = new byte[Math.Max(0, w * h)];
                    if (g.Image.Data != null && cov.Length > 0 && g.Image.Format == Raylib_cs.PixelFormat.UncompressedGrayscale)
                        Marshal.Copy((IntPtr)g.Image.Data, cov, 0, cov.Length);
                    // Results keep the order of the codepoints. The vertical offset is flipped
                    // against the ascent: ascent 30 with OffsetY 8 gives 22.
                    result[i] = new FontFace.Bitmap(cps[i], w, h, g.OffsetX, ascent - g.OffsetY, g.AdvanceX, cov);
                }
            }
            finally { Raylib_cs.Raylib.UnloadFontData(glyphs, cps.Length); }
        }
        return result;
    }
}
