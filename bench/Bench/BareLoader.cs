using System.Diagnostics;
using System.Text.Json;
using System.Xml.Linq;
using Engine;

namespace Bench;

/// <summary>
/// The baseline of start-up: a bare program that loads the assets the game loads on its way to the menu,
/// with nothing of the game around it. It reads every file of a list (the shipped files the game opened
/// before its menu showed, one path a line) and does the decoding a program needs to show them: it decodes
/// the pictures (PNG files), parses the JSON and XML files and, of the asset archives, the entries the game
/// read (the ranges list, "PATH OFFSET LENGTH" a line: the reads the game made of those files): their
/// pictures decoded, their object trees, atlas descriptions and tables parsed. With "--window" it also opens
/// a 540x960 window, makes a texture of every picture and draws one frame of them. It prints
/// "bare loader: N files, B bytes, P pictures, J documents, done S s after the process started".
/// <code>dotnet Bench.dll --bare-loader FILE_LIST [RANGES_LIST] [--window]</code>
/// scripts/startup-bench.sh makes both lists (the game's file opens and reads, traced) and runs both sides in turn.
/// </summary>
public static class BareLoader
{
    public static int Run(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: --bare-loader FILE_LIST [RANGES_LIST] [--window]"); return 2; }
        bool window = args.Contains("--window");
        var files = File.ReadAllLines(args[0]).Where(l => l.Length > 0 && File.Exists(l)).ToList();
        var read = new HashSet<(string, long, long)>();
        if (args.Length > 1 && args[1] != "--window")
            foreach (string line in File.ReadAllLines(args[1]))
            {
                int b = line.LastIndexOf(' '), a = b > 0 ? line.LastIndexOf(' ', b - 1) : -1;
                if (a > 0 && long.TryParse(line.AsSpan(a + 1, b - a - 1), out long at) && long.TryParse(line.AsSpan(b + 1), out long length))
                    read.Add((line[..a], at, length));
            }
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (window)
        {
            // As the game's window: resizable, one sample a pixel (the game smooths edges in a picture of its own, when it does).
            Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
            Raylib_cs.Raylib.InitWindow(540, 960, "bare loader");
        }
        long bytes = 0;
        int pictures = 0, documents = 0;
        var textures = new List<Raylib_cs.Texture2D>();

        void Picture(byte[] data)
        {
            var image = Raylib_cs.Raylib.LoadImageFromMemory(".png", data);
            pictures++;
            if (window) textures.Add(Raylib_cs.Raylib.LoadTextureFromImage(image));
            Raylib_cs.Raylib.UnloadImage(image);
        }

        void Json(byte[] data)
        {
            try
            {
                using var _ = JsonDocument.Parse(data);
                documents++;
            }
            catch (JsonException) { }
        }

        foreach (string path in files)
        {
            byte[] data = File.ReadAllBytes(path);
            bytes += data.Length;
            var archive = Archive(data);
            if (archive != null)
            {
                foreach (var entry in archive.Entries)
                {
                    if (!read.Contains((path, archive.BaseOffset + entry.Offset, entry.Length))) continue;
                    switch (entry.Kind)
                    {
                        case ArchiveAssetKind.Texture: Picture(archive.ReadBytes(entry)); break;
                        case ArchiveAssetKind.Template or ArchiveAssetKind.SpriteAtlas or ArchiveAssetKind.Material
                            or ArchiveAssetKind.ModelRecipe or ArchiveAssetKind.Text:
                            Json(archive.ReadBytes(entry));
                            break;
                    }
                }
            }
            else if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) Picture(data);
            else if (path.EndsWith(".xml", StringComparison.OrdinalIgnoreCase))
            {
                try
                {
                    using var ms = new MemoryStream(data);
                    XDocument.Load(ms);
                    documents++;
                }
                catch (System.Xml.XmlException) { }
            }
            else if (data.Length > 0 && (data[0] == (byte)'{' || data[0] == (byte)'[')) Json(data);
        }
        if (window)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 40, 255));
            foreach (var t in textures) Raylib_cs.Raylib.DrawTexture(t, 0, 0, Raylib_cs.Color.White);
            Raylib_cs.Raylib.EndDrawing();
        }
        double since = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
        Console.WriteLine($"bare loader: {files.Count} files, {bytes} bytes, {pictures} pictures, {documents} documents, done {since:0.00} s after the process started");
        if (window)
        {
            foreach (var t in textures) Raylib_cs.Raylib.UnloadTexture(t);
            Raylib_cs.Raylib.CloseWindow();
        }
        return 0;
    }

    // A shipped asset archive (behind its prefix, or without one), read from the bytes already in memory.
    private static ArchiveReader? Archive(byte[] data)
    {
        long at = ArchiveFormat.StartsWithSignature(data) ? 0
            : data.Length > ArchiveFormat.PrefixLength && ArchiveFormat.StartsWithSignature(data.AsSpan(ArchiveFormat.PrefixLength)) ? ArchiveFormat.PrefixLength
            : -1;
        return at < 0 ? null : ArchiveReader.TryOpen(data, at, out _);
    }
}
