using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>
/// A picture for looking at an atlas: every sprite on the page background with its name, and each sliced
/// sprite also stretched through its slice border, so both the drawing and the cut can be judged.
/// </summary>
public static class ContactSheet
{
    public static SKBitmap Render(BuiltAtlas atlas, int columns = 6)
    {
        const int cell = 240, label = 22;
        int rows = (atlas.Sprites.Count + columns - 1) / columns;
        var sheet = new SKBitmap(columns * cell, rows * (cell + label));
        using var c = new SKCanvas(sheet);
        using (var bg = Ink.Vertical(new SKRect(0, 0, sheet.Width, sheet.Height), new SKColor(0xFF, 0xF3, 0xDC), new SKColor(0xFF, 0xE1, 0xB0)))
            c.DrawRect(0, 0, sheet.Width, sheet.Height, bg);
        using var font = new SKFont(SKTypeface.Default, 13);
        using var text = Ink.Flat(new SKColor(0x5A, 0x3A, 0x1A));
        for (int i = 0; i < atlas.Sprites.Count; i++)
        {
            var s = atlas.Sprites[i];
            var e = atlas.Description.Sprites[i];
            float x0 = i % columns * cell, y0 = i / columns * (cell + label);
            using var image = SKImage.FromBitmap(s.Bitmap);
            bool sliced = s.Border.Any(b => b > 0);
            float w = s.Bitmap.Width, h = s.Bitmap.Height;
            float fit = Math.Min(2, (cell - 16) / Math.Max(w, h) / (sliced ? 1.6f : 1f));
            var dst = SKRect.Create(x0 + 8, y0 + 8, w * fit, h * fit);
            c.DrawImage(image, dst);
            if (sliced)
            {
                var centre = new SKRectI(s.Border[0], s.Border[3], s.Bitmap.Width - s.Border[2], s.Bitmap.Height - s.Border[1]);
                // Stretched at its own pixel size: wider, and taller too when the middle band is more than a seam.
                float sw = Math.Min(cell - 16, Math.Max(w * 1.8f, s.Border[0] + s.Border[2] + 40));
                float sh = centre.Height > 2 ? Math.Max(h * 1.25f, s.Border[1] + s.Border[3] + 10) : h;
                sh = Math.Min(sh, cell - 24 - h * fit);
                if (sh > 0)
                    c.DrawImageNinePatch(image, centre, SKRect.Create(x0 + 8, y0 + 16 + h * fit, sw, sh), SKFilterMode.Linear, null);
            }
            c.DrawText($"{s.Name} {e.Width}x{e.Height}", x0 + 6, y0 + cell + 14, font, text);
        }
        return sheet;
    }

    public static void Save(SKBitmap sheet, string path)
    {
        using var image = SKImage.FromBitmap(sheet);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
