using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>Writes PNG files whole or not at all (through a temporary file beside the target).</summary>
public static class PngFile
{
    public static void Write(SKBitmap bitmap, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string tmp = path + ".tmp";
        using (var image = SKImage.FromBitmap(bitmap))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = System.IO.File.Create(tmp))
        {
            data.SaveTo(file);
        }
        System.IO.File.Move(tmp, path, overwrite: true);
    }
}
