using System.Diagnostics;
using System.Text.Json;

namespace Bench;

/// <summary>
/// The baseline of start-up: a bare program that loads the assets the game loads on its way to the menu,
/// with nothing of the game around it. It reads every file of a list (the shipped files the game opened
/// before its menu showed, one path a line), decodes the pictures (PNG) and parses the JSON files; with
/// "--window" it also opens a 540x960 window, makes a texture of every picture and draws one frame of them.
/// It prints "bare loader: N files, B bytes, P pictures, done S s after the process started".
/// <code>dotnet Bench.dll --bare-loader FILE_LIST [--window]</code>
/// scripts/startup-bench.sh makes the list and runs both sides in turn.
/// </summary>
public static class BareLoader
{
    public static int Run(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: --bare-loader FILE_LIST [--window]"); return 2; }
        bool window = args.Contains("--window");
        var files = File.ReadAllLines(args[0]).Where(l => l.Length > 0 && File.Exists(l)).ToList();
        if (window)
        {
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.Msaa4xHint);
            Raylib_cs.Raylib.InitWindow(540, 960, "bare loader");
        }
        long bytes = 0;
        int pictures = 0;
        var textures = new List<Raylib_cs.Texture2D>();
        foreach (string path in files)
        {
            byte[] data = File.ReadAllBytes(path);
            bytes += data.Length;
            if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                var image = Raylib_cs.Raylib.LoadImageFromMemory(".png", data);
                pictures++;
                if (window) textures.Add(Raylib_cs.Raylib.LoadTextureFromImage(image));
                Raylib_cs.Raylib.UnloadImage(image);
            }
            else if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                try { using var _ = JsonDocument.Parse(data); }
                catch (JsonException) { }
            }
        }
        if (window)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 40, 255));
            foreach (var t in textures) Raylib_cs.Raylib.DrawTexture(t, 0, 0, Raylib_cs.Color.White);
            Raylib_cs.Raylib.EndDrawing();
        }
        double since = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
        Console.WriteLine($"bare loader: {files.Count} files, {bytes} bytes, {pictures} pictures, done {since:0.00} s after the process started");
        if (window)
        {
            foreach (var t in textures) Raylib_cs.Raylib.UnloadTexture(t);
            Raylib_cs.Raylib.CloseWindow();
        }
        return 0;
    }
}
