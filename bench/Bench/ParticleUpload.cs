using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using RL = Raylib_cs;

namespace Bench;

/// <summary>
/// The particle meshes' way to the GPU in a window, the two ways side by side: SYSTEMS particle meshes
/// with room for QUADS quads each (the dead ones collapsed, as the particle renderer builds them), a
/// different number alive every frame, each frame brought up to date and drawn, either as a new copy of
/// each changed mesh (a new vertex array and GL buffers, the old copy let go) or rewritten into the copy's
/// buffers (<see cref="GpuMesh.TryUpdate"/>). Both ways take the same meshes, data and window; rounds of
/// FRAMES frames alternate between them. Prints per frame: the meshes' update time, the whole frame's,
/// managed bytes and GL buffers made.
/// <code>xvfb-run -a dotnet Bench.dll --particle-upload [ROUNDS] [FRAMES] [--systems N] [--quads N]</code>
/// </summary>
public static class ParticleUpload
{
    public static int Run(string[] args)
    {
        var positional = args.Where((a, i) => !a.StartsWith("--") && (i == 0 || !args[i - 1].StartsWith("--"))).ToArray();
        int rounds = positional.Length > 0 ? int.Parse(positional[0], CultureInfo.InvariantCulture) : 6;
        int frames = positional.Length > 1 ? int.Parse(positional[1], CultureInfo.InvariantCulture) : 600;
        int systems = int.Parse(StageWindow.Option(args, "--systems") ?? "3", CultureInfo.InvariantCulture);
        int quads = int.Parse(StageWindow.Option(args, "--quads") ?? "64", CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.Error.WriteLine("particle upload: needs a display (xvfb-run)"); return 2; }

        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.InitWindow(128, 128, "particle upload");
        var material = RL.Raylib.LoadMaterialDefault();
        var camera = new RL.Camera3D(new Vector3(0, 0, 6), Vector3.Zero, Vector3.UnitY, 45f, RL.CameraProjection.Perspective);
        var rng = new Random(35);
        var meshes = new Mesh[systems];
        var arrays = new (Vector3[] v, Vector3[] n, Vector2[] uv, Color[] c, int[] t)[systems];
        for (int s = 0; s < systems; s++)
        {
            meshes[s] = new Mesh { name = "Particles" + s };
            arrays[s] = (new Vector3[quads * 4], new Vector3[quads * 4], new Vector2[quads * 4], new Color[quads * 4], new int[quads * 6]);
            for (int q = 0; q < quads; q++)
            {
                int k = q * 4, t = q * 6;
                arrays[s].t[t] = k; arrays[s].t[t + 1] = k + 2; arrays[s].t[t + 2] = k + 1;
                arrays[s].t[t + 3] = k; arrays[s].t[t + 4] = k + 3; arrays[s].t[t + 5] = k + 2;
            }
        }
        var copies = new GpuMesh?[systems];
        var results = new Dictionary<bool, List<(double update, double frame, double bytes, double buffers)>> { [false] = new(), [true] = new() };
        var updates = new List<double>(frames);
        var totals = new List<double>(frames);
        for (int round = 0; round < rounds * 2; round++)
        {
            bool inPlace = round % 2 == (round / 2) % 2; // both orders: new, in place; in place, new; ...
            updates.Clear();
            totals.Clear();
            long buffers = 0;
            long bytes0 = GC.GetTotalAllocatedBytes(true);
            long last = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                for (int s = 0; s < systems; s++) Rebuild(meshes[s], arrays[s], quads, rng);
                long u0 = Stopwatch.GetTimestamp();
                for (int s = 0; s < systems; s++)
                {
                    var g = copies[s];
                    if (g != null && inPlace && g.TryUpdate(meshes[s])) continue;
                    g?.Unload();
                    copies[s] = g = GpuMesh.Upload(meshes[s]);
                    buffers += g.Buffers;
                }
                updates.Add(Stopwatch.GetElapsedTime(u0).TotalMilliseconds);
                RL.Raylib.BeginDrawing();
                RL.Raylib.ClearBackground(new RL.Color(30, 30, 40, 255));
                RL.Raylib.BeginMode3D(camera);
                foreach (var g in copies) RL.Raylib.DrawMesh(g!.mesh, material, Matrix4x4.Identity);
                RL.Raylib.EndMode3D();
                RL.Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                totals.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
            }
            double bytes = (GC.GetTotalAllocatedBytes(true) - bytes0) / (double)frames;
            results[inPlace].Add((StageWindow.Median(updates), StageWindow.Median(totals), bytes, buffers / (double)frames));
        }
        foreach (var g in copies) g?.Unload();
        RL.Raylib.CloseWindow();
        foreach (bool inPlace in new[] { false, true })
        {
            var r = results[inPlace];
            Console.WriteLine(FormattableString.Invariant(
                $"particle upload, {(inPlace ? "in place" : "new copy")}: {systems} meshes of room for {quads} quads, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all)"}: update {StageWindow.Median(r.Select(x => x.update).ToList()):0.000} ms a frame, frame {StageWindow.Median(r.Select(x => x.frame).ToList()):0.000} ms, {StageWindow.Median(r.Select(x => x.bytes).ToList()):0} managed bytes and {StageWindow.Median(r.Select(x => x.buffers).ToList()):0.00} GL buffers made a frame (median of {r.Count} rounds of {frames} frames)"));
        }
        return 0;
    }

    /// <summary>A frame's quads: between a third and all of the room alive, the rest collapsed, as the particle renderer writes them.</summary>
    private static void Rebuild(Mesh mesh, (Vector3[] v, Vector3[] n, Vector2[] uv, Color[] c, int[] t) a, int quads, Random rng)
    {
        int alive = rng.Next(quads / 3, quads + 1);
        for (int q = 0; q < alive; q++)
        {
            var centre = new Vector3(rng.NextSingle() * 4 - 2, rng.NextSingle() * 4 - 2, 0);
            float h = 0.1f + rng.NextSingle() * 0.2f;
            int k = q * 4;
            a.v[k] = centre + new Vector3(-h, -h, 0);
            a.v[k + 1] = centre + new Vector3(h, -h, 0);
            a.v[k + 2] = centre + new Vector3(h, h, 0);
            a.v[k + 3] = centre + new Vector3(-h, h, 0);
            a.uv[k] = new Vector2(0, 0); a.uv[k + 1] = new Vector2(1, 0); a.uv[k + 2] = new Vector2(1, 1); a.uv[k + 3] = new Vector2(0, 1);
            a.c[k] = a.c[k + 1] = a.c[k + 2] = a.c[k + 3] = new Color(1f, 0.8f, 0.3f, 0.8f);
            a.n[k] = a.n[k + 1] = a.n[k + 2] = a.n[k + 3] = -Vector3.UnitZ;
        }
        Array.Fill(a.v, a.v[0], alive * 4, a.v.Length - alive * 4);
        mesh.TakeArrays(a.v, a.n, a.uv, a.c, a.t);
    }
}
