using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>Image files to and from RGBA bytes (top row first), through Raylib's image loader; runs on the CPU, no window needed.</summary>
internal static class RaylibImageCodec
{
    /// <summary>Decodes an image file's bytes; null when they are not an image of a format the loader reads.</summary>
    public static unsafe (int w, int h, byte[] rgba)? Decode(byte[] data, string extension)
    {
        if (data.Length == 0) return null;
        if (string.IsNullOrEmpty(extension)) extension = ".png";
        var image = Raylib_cs.Raylib.LoadImageFromMemory(extension.ToLowerInvariant(), data);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
            return (image.Width, image.Height, bytes);
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    /// <summary>RGBA bytes (top row first) as a PNG file's bytes; empty when encoding fails.</summary>
    public static unsafe byte[] EncodePng(byte[] pixels, int width, int height)
    {
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            int size = 0;
            var ext = Encoding.ASCII.GetBytes(".png\0");
            fixed (byte* e = ext)
            {
                byte* png = Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)e, &size);
                if (png == null || size <= 0) return Array.Empty<byte>();
                var result = new byte[size];
                Marshal.Copy((IntPtr)png, result, 0, size);
                Raylib_cs.Raylib.MemFree(png);
                return result;
            }
        }
    }
}
