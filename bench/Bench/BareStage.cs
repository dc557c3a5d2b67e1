/*
 * Replays one captured frame as fast as the window allows and reports the time it takes. Run has
 * Read turn the capture into a Frame, prunes it by the command-line options, opens the window and
 * gives the Frame to a Drawer, whose constructor uploads the shaders, textures and meshes.
 * Drawer.Draw then goes through the passes in capture order, opaque items before blended ones, and
 * puts the UI on top. Items and UI runs refer to textures and meshes by their index in the Frame's
 * lists. The GL work depends on a current context, so the Drawer can only be built after
 * InitWindow.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The baseline of the window frame: a bare Raylib-cs program that draws the frame the game drew (a
/// <see cref="StageCapture"/>: the same meshes, matrices, shader sources, light, background and UI
/// triangles), with nothing of the engine around it, in a window of the same size with the same settings:
/// edge smoothing (a 4-sample window, or none), the clears the frame needs (each camera's, once), opaque
/// copies of one mesh and material drawn in one instanced call, blended items back to front without depth
/// writes, planar shadows through the stencil, the UI through Raylib's batch, one texture run at a time.
/// It draws without a frame cap and prints the frame times.
/// <code>dotnet Bench.dll --bare-stage CAPTURE [FRAMES] [--smoothing 4x|off] [--screenshot FILE] [--list] [--without ui,opaque,blended,shadows] [--unlit]</code>
/// </summary>
public static class BareStage
{
    /// <summary>
    /// One mesh drawn once. Being a class, an item can be changed in place while its list is
    /// walked, which is how --unlit rewrites modes.
    /// </summary>
    private sealed class Item
    {
        /// <summary>
        /// Indices into Frame.meshes and Frame.textures; a negative tex means no texture, and the
        /// default one is bound instead. Modes 0 to 2 choose a surface program, 3 a planar shadow.
        /// </summary>
        public int mesh, tex, mode;
        public Vector4 tint;
        /// <summary>
        /// Only mode 3 fills the last three matrices; for other modes they stay zero and are not
        /// read.
        /// </summary>
        public Matrix4x4 model, viewProj, world2Ground, ground2World;
    }

    /// <summary>
    /// One camera's share of the frame. List order is drawing order for the blended items: nothing
    /// here sorts them, so they have to come back to front from the capture.
    /// </summary>
    private sealed class Pass
    {
        /// <summary>
        /// The rectangle serves as both viewport and scissor. A clear of 1 wipes colour and depth,
        /// 2 wipes depth alone, and other values leave both as the previous pass left them.
        /// </summary>
        public int x, y, w, h, clear;
        public Color bg;
        public Matrix4x4 view, projection;
        public Vector3 viewPos;
        public readonly List<Item> opaque = new(), transparent = new();
    }

    /// <summary>
    /// A run of count vertices starting at first in Frame.ui, three to a triangle and without
    /// indices. The clip rectangle counts only when clipped is set, and is in window pixels from
    /// the bottom-left, like the vertices.
    /// </summary>
    private struct UICommand { public int tex, first, count; public bool gray, clipped; public float x0, y0, x1, y1; }

    private struct UIVertex { public float x, y, u, v; public byte r, g, b, a; }

    private sealed class Frame
    {
        public int w, h;
        public bool windowClear;
        public Vector3 lightDir, lightColor, ambient, heightShade;
        public float environment, roleBrightness;
        public string[] shaders = Array.Empty<string>();
        /// <summary>
        /// The pixels are held as four bytes each, row after row, so rgba is w * h * 4 long.
        /// </summary>
        public readonly List<(int w, int h, bool bilinear, bool repeat, byte[] rgba)> textures = new();
        public readonly List<(float[] data, int[] triangles)> meshes = new();
        public readonly List<Pass> passes = new();
        public UIVertex[] ui = Array.Empty<UIVertex>();
        public UICommand[] uiCommands = Array.Empty<UICommand>();
        /// <summary>
        /// Counts of what the capture left out. They are only printed, so that a reader of the
        /// result knows the two frames differ by that much.
        /// </summary>
        public int featureDraws, uiSkipped;
    }

    /// <summary>
    /// Returns 2 when the capture argument is missing, 1 when no window could be opened and 0
    /// otherwise; a file with the wrong magic string ends in an exception from Read.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: --bare-stage CAPTURE [FRAMES] [--smoothing 4x|off] [--screenshot FILE]"); return 2; }
        // The frame count is recognised only directly after the capture. With "CAPTURE --smoothing
        // 4x" the parse of "--smoothing" fails and 300 frames are measured.
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 300;
        string smoothingOption = Option(args, "--smoothing") ?? "off";
        bool smoothing = smoothingOption == "4x";
        // "4x-unused": a 4-sample window with multisampling switched off (how the game's window ran with smoothing off).
        bool samplesUnused = smoothingOption == "4x-unused";
        string? shot = Option(args, "--screenshot");
        var frame = Read(args[0]);
        // Listing comes before the pruning and before the window, so it shows the whole capture
        // and works without a display.
        if (args.Contains("--list")) { List(frame); return 0; }
        // What the frame's parts cost (for finding it): --without ui,opaque,blended,shadows leaves parts out,
        // --unlit draws lit surfaces without their lighting.
        string without = Option(args, "--without") ?? "";
        // The value is searched for substrings, so the separator between part names does not
        // matter.
        if (without.Contains("ui")) frame.uiCommands = Array.Empty<UICommand>();
        foreach (var p in frame.passes)
        {
            // Shadows (mode 3) can sit in either list. Leaving out "blended" therefore spares the
            // shadows in the transparent list, while leaving out "opaque" empties its list
            // completely, shadows included.
            if (without.Contains("blended")) p.transparent.RemoveAll(i => i.mode != 3);
            if (without.Contains("shadows")) { p.opaque.RemoveAll(i => i.mode == 3); p.transparent.RemoveAll(i => i.mode == 3); }
            if (without.Contains("opaque")) p.opaque.Clear();
            // Only lit items change, from mode 0 to 1; grey items and shadows keep their programs.
            // As the mode is part of the grouping key in DrawOpaque, formerly lit items can now
            // share an instanced call with unlit ones of the same mesh, texture and tint.
            if (args.Contains("--unlit")) foreach (var i in p.opaque.Concat(p.transparent)) if (i.mode == 0) i.mode = 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The sample count is fixed when the window is created, so the flags must be set before
        // InitWindow.
        Raylib.SetConfigFlags(smoothing || samplesUnused ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(frame.w, frame.h, "bare stage");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("bare stage: no window"); return 1; }
        Raylib.SetTargetFPS(0);
        if (samplesUnused) glDisable(0x809D);
        using var drawer = new Drawer(frame);
        // The first frames upload and compile; then the measured ones.
        for (int i = 0; i < 30; i++) drawer.DrawFrame();
        var times = new List<double>(frames);
        var (cpu0, main0) = ProcessorTimes();
        // Each time runs from the end of one frame to the end of the next, so the buffer swap in
        // EndDrawing is included and no gap between frames goes uncounted.
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            drawer.DrawFrame();
            long now = Stopwatch.GetTimestamp();
            times.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        var (cpu1, main1) = ProcessorTimes();
        // The screenshot is an extra frame drawn after the clocks have been read, so it costs the
        // result nothing. The pixels are read before EndDrawing swaps the buffers; DrawUI has
        // flushed its batch by then, so the UI is in the picture.
        if (shot != null)
        {
            Raylib.BeginDrawing();
            drawer.Draw();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, shot);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
        // Sorting makes the percentiles plain look-ups: with 300 frames the median is element 150
        // and the 90% mark element 270. The order in which the frames ran is lost here.
        times.Sort();
        Console.WriteLine(System.FormattableString.Invariant(
            $"bare stage: {frames} frames, median {times[times.Count / 2]:0.00} ms, mean {times.Average():0.00} ms, 90% under {times[(int)(times.Count * 0.9)]:0.00} ms, smoothing {smoothingOption}, {frame.passes.Sum(p => p.opaque.Count + p.transparent.Count)} items, {frame.uiCommands.Length} UI runs, {drawer.UIBatches} UI batches (not drawn: {frame.featureDraws} feature draws, {frame.uiSkipped} UI models), processor {(cpu1 - cpu0) / frames:0.0} ms a frame ({(main1 - main0) / frames:0.0} ms on the drawing thread)"));
        drawer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Processor time so far of the whole process and of its first thread (the one that draws and, under a
    /// software rasteriser, shades the vertices and sets up the triangles), in ms. The rasteriser's own
    /// threads make up the rest. Unlike the frame's wall time this hardly moves with the machine's load.
    /// </summary>
    public static (double all, double main) ProcessorTimes()
    {
        // The second field, the program's name, may itself hold spaces and brackets, so splitting
        // starts two characters after the last closing bracket. Element 0 is then field 3, which
        // puts fields 14 and 15 at elements 11 and 12. For example 150 and 50 ticks give 2000 ms.
        static double Ms(string stat)
        {
            // utime and stime, the 14th and 15th fields, in clock ticks of 10 ms.
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (double.Parse(f[11], System.Globalization.CultureInfo.InvariantCulture) + double.Parse(f[12], System.Globalization.CultureInfo.InvariantCulture)) * 10.0;
        }
        // On Linux the first thread's id equals the process id, which gives the path of the second
        // file. Where /proc does not exist the read throws a kind of IOException, and the NaN pair
        // passes through the subtraction in Run and is printed as such.
        try { return (Ms(File.ReadAllText("/proc/self/stat")), Ms(File.ReadAllText($"/proc/self/task/{Environment.ProcessId}/stat"))); }
        catch (IOException) { return (double.NaN, double.NaN); }
    }

    // --list: what the frame holds, item by item (for finding what costs).
    private static void List(Frame f)
    {
        Console.WriteLine($"window {f.w}x{f.h}, window clear {f.windowClear}");
        foreach (var p in f.passes)
        {
            Console.WriteLine($"camera {p.w}x{p.h} at {p.x},{p.y}, clear {p.clear}, {p.opaque.Count} opaque, {p.transparent.Count} blended");
            // Items are grouped by mesh, texture and mode but not by tint, so a line shown as "x5"
            // can stand for several instanced groups in DrawOpaque. The tint and position printed
            // are those of the first item.
            foreach (var (name, list) in new[] { ("opaque", p.opaque), ("blended", p.transparent) })
                foreach (var g in list.GroupBy(i => (i.mesh, i.tex, i.mode)))
                {
                    var it = g.First();
                    var t = it.tex >= 0 ? f.textures[it.tex] : default;
                    // A vertex takes nine floats, hence the division. The position comes from M14,
                    // M24 and M34 because the matrices keep their translation in the fourth
                    // column.
                    Console.WriteLine($"  {name} x{g.Count()}: mesh {it.mesh} ({f.meshes[it.mesh].data.Length / 9} vertices, {f.meshes[it.mesh].triangles.Length / 3} triangles), mode {it.mode}, texture {(it.tex >= 0 ? $"{t.w}x{t.h}" : "white")}, tint {it.tint}, at {it.model.M14:0.0},{it.model.M24:0.0},{it.model.M34:0.0}");
                }
        }
        foreach (var c in f.uiCommands)
        {
            var t = c.tex >= 0 ? f.textures[c.tex] : default;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = c.first; i < c.first + c.count; i++) { x0 = Math.Min(x0, f.ui[i].x); y0 = Math.Min(y0, f.ui[i].y); x1 = Math.Max(x1, f.ui[i].x); y1 = Math.Max(y1, f.ui[i].y); }
            Console.WriteLine($"  UI: texture {(c.tex >= 0 ? $"#{c.tex} {t.w}x{t.h}" : "white")}, {c.count / 3} triangles, {x0:0},{y0:0} to {x1:0},{y1:0}{(c.clipped ? " clipped" : "")}{(c.gray ? " grey" : "")}");
        }
    }

    /// <summary>
    /// Gives the argument that follows the name, unexamined, or null when the name is absent or
    /// comes last.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// The capture has no field names or offsets, so every read must follow the writer's order
    /// exactly; one value too many or too few shifts everything after it. C# evaluates initialisers
    /// and arguments from left to right, so their written order is the file order and must not be
    /// rearranged.
    /// </summary>
    private static Frame Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.ReadString() != StageCapture.Magic) throw new InvalidDataException(path + " is not a stage capture");
        var f = new Frame { w = r.ReadInt32(), h = r.ReadInt32(), windowClear = r.ReadBoolean() };
        f.lightDir = V3(r); f.lightColor = V3(r); f.ambient = V3(r); f.heightShade = V3(r);
        f.environment = r.ReadSingle(); f.roleBrightness = r.ReadSingle();
        f.shaders = new string[StageCapture.ShaderCount];
        for (int i = 0; i < f.shaders.Length; i++) f.shaders[i] = r.ReadString();
        int n = r.ReadInt32();
        for (int i = 0; i < n; i++)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            bool bilinear = r.ReadBoolean(), repeat = r.ReadBoolean();
            f.textures.Add((w, h, bilinear, repeat, r.ReadBytes(w * h * 4)));
        }
        n = r.ReadInt32();
        for (int i = 0; i < n; i++)
        {
            int vc = r.ReadInt32();
            // Per vertex: position, normal, uv (8 floats), then the colour's four bytes as one float's bits.
            var data = new float[vc * 9];
            for (int v = 0; v < vc; v++)
            {
                for (int k = 0; k < 8; k++) data[v * 9 + k] = r.ReadSingle();
                // The four colour bytes travel as the bit pattern of a float so that a vertex fits
                // one float array. The value means nothing as a number and must only be copied or
                // converted back bit by bit, as Upload does.
                data[v * 9 + 8] = BitConverter.Int32BitsToSingle(r.ReadInt32());
            }
            var t = new int[r.ReadInt32()];
            for (int k = 0; k < t.Length; k++) t[k] = r.ReadInt32();
            f.meshes.Add((data, t));
        }
        n = r.ReadInt32();
        for (int i = 0; i < n; i++)
        {
            var p = new Pass { x = r.ReadInt32(), y = r.ReadInt32(), w = r.ReadInt32(), h = r.ReadInt32(), clear = r.ReadInt32() };
            // The capture stores three bytes for the background; alpha is filled in as opaque.
            p.bg = new Color(r.ReadByte(), r.ReadByte(), r.ReadByte(), (byte)255);
            p.view = M(r); p.projection = M(r); p.viewPos = V3(r);
            foreach (var list in new[] { p.opaque, p.transparent })
            {
                int items = r.ReadInt32();
                for (int k = 0; k < items; k++)
                {
                    var it = new Item { mesh = r.ReadInt32(), tex = r.ReadInt32(), mode = r.ReadInt32() };
                    it.tint = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                    it.model = M(r);
                    // Shadow items carry three more matrices, 48 floats, in the file. The
                    // condition has to match the writer's, or the next item would be read from the
                    // wrong place.
                    if (it.mode == 3) { it.viewProj = M(r); it.world2Ground = M(r); it.ground2World = M(r); }
                    // An item without a mesh is dropped only here, after all its fields have been
                    // consumed, so that the reader stands at the start of the next one.
                    if (it.mesh >= 0) list.Add(it);
                }
            }
            f.passes.Add(p);
        }
        f.ui = new UIVertex[r.ReadInt32()];
        for (int i = 0; i < f.ui.Length; i++)
            f.ui[i] = new UIVertex { x = r.ReadSingle(), y = r.ReadSingle(), u = r.ReadSingle(), v = r.ReadSingle(), r = r.ReadByte(), g = r.ReadByte(), b = r.ReadByte(), a = r.ReadByte() };
        f.uiCommands = new UICommand[r.ReadInt32()];
        for (int i = 0; i < f.uiCommands.Length; i++)
            f.uiCommands[i] = new UICommand
            {
                tex = r.ReadInt32(), first = r.ReadInt32(), count = r.ReadInt32(), gray = r.ReadBoolean(), clipped = r.ReadBoolean(),
                x0 = r.ReadSingle(), y0 = r.ReadSingle(), x1 = r.ReadSingle(), y1 = r.ReadSingle(),
            };
        f.featureDraws = r.ReadInt32();
        f.uiSkipped = r.ReadInt32();
        return f;
    }

    private static Vector3 V3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Sixteen floats in the order M11, M12, M13, M14, M21 and so on.
    /// </summary>
    private static Matrix4x4 M(BinaryReader r) => new(
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    // The few GL calls Raylib does not wrap: the stencil of the planar shadows and a depth-only clear.
    private const string Gl = "libGL.so.1";
    /// <summary>
    /// These go straight to the driver and need the window's context to be current. Raylib's batch
    /// knows nothing of them, so vertices it still holds must be flushed before a state they should
    /// not see is changed.
    /// </summary>
    [DllImport(Gl)] private static extern void glEnable(uint cap);
    [DllImport(Gl)] private static extern void glDisable(uint cap);
    [DllImport(Gl)] private static extern void glStencilFunc(uint func, int reference, uint mask);
    [DllImport(Gl)] private static extern void glStencilOp(uint sfail, uint dpfail, uint dppass);
    [DllImport(Gl)] private static extern void glStencilMask(uint mask);
    [DllImport(Gl)] private static extern void glClearStencil(int s);
    [DllImport(Gl)] private static extern void glClear(uint mask);

    private sealed class Drawer : IDisposable
    {
        private readonly Frame _f;
        // The surface programs by mode (0 lit, 1 unlit, 2 grey), textured and instanced, as the game has them.
        private readonly Shader[] _surface = new Shader[12];
        private readonly Material[] _surfaceMaterial = new Material[12];
        private readonly int[] _surfaceTint = new int[12], _surfaceView = new int[12];
        private readonly Shader _planar, _ui;
        private Material _planarMaterial;
        private readonly Mesh[] _meshes;
        private readonly uint[] _textures;
        /// <summary>
        /// The lists are emptied rather than dropped between passes, so repeated frames reuse their
        /// storage. _groupOrder holds the keys used in the current pass, in the order first met.
        /// </summary>
        private readonly Dictionary<(int, int, int, Vector4), List<Matrix4x4>> _groups = new();
        private readonly List<(int mesh, int tex, int mode, Vector4 tint)> _groupOrder = new();
        private Matrix4x4[] _instances = new Matrix4x4[64];
        /// <summary>
        /// The reference value of the latest shadow, from 1 to 255; 0 means the stencil has not
        /// been cleared yet in this frame.
        /// </summary>
        private int _stencil;
        private readonly int _planarTint, _planarViewProj, _planarW2G, _planarG2W;

        /// <summary>
        /// The number for the UI drawn last; DrawUI starts it again from 0 each time.
        /// </summary>
        public int UIBatches { get; private set; }

        /// <summary>
        /// Uniforms stay with their program, so whatever is constant for the whole capture is set
        /// once here, and only the view position, tint and shadow matrices are left for drawing
        /// time.
        /// </summary>
        public unsafe Drawer(Frame f)
        {
            _f = f;
            for (int i = 0; i < _surface.Length; i++)
            {
                // Shaders: 0 the vertex program, 1 the instanced one, 2.. the fragment programs by mode and texture.
                var s = _surface[i] = Raylib.LoadShaderFromMemory(f.shaders[i % 2], f.shaders[2 + i / 2]);
                // DrawMeshInstanced feeds the per-instance matrices to the attribute found in this
                // location slot. Locs is a pointer, so writing through the local copy also reaches
                // the shader in _surface.
                if (i % 2 == 1) s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
                _surfaceMaterial[i] = Raylib.LoadMaterialDefault(); _surfaceMaterial[i].Shader = s;
                Set(s, "heightShade", f.heightShade); Set(s, "lightDir", f.lightDir); Set(s, "lightColor", f.lightColor); Set(s, "ambient", f.ambient);
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "_GlobalEnvironmentFactor"), f.environment, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "_RoleBrightness"), f.roleBrightness, ShaderUniformDataType.Float);
                _surfaceTint[i] = Raylib.GetShaderLocation(s, "tint"); _surfaceView[i] = Raylib.GetShaderLocation(s, "viewPos");
            }
            _planar = Raylib.LoadShaderFromMemory(f.shaders[StageCapture.ShaderCount - 4], f.shaders[StageCapture.ShaderCount - 3]);
            _ui = Raylib.LoadShaderFromMemory(f.shaders[StageCapture.ShaderCount - 2], f.shaders[StageCapture.ShaderCount - 1]);
            _planarMaterial = Raylib.LoadMaterialDefault(); _planarMaterial.Shader = _planar;
            Set(_planar, "lightDir", f.lightDir);
            _planarTint = Raylib.GetShaderLocation(_planar, "tint"); _planarViewProj = Raylib.GetShaderLocation(_planar, "matViewProj");
            _planarW2G = Raylib.GetShaderLocation(_planar, "world2Ground"); _planarG2W = Raylib.GetShaderLocation(_planar, "ground2World");
            Raylib.SetShaderValue(_ui, Raylib.GetShaderLocation(_ui, "tint"), Vector4.One, ShaderUniformDataType.Vec4);
            _textures = new uint[f.textures.Count];
            for (int i = 0; i < _textures.Length; i++)
            {
                var t = f.textures[i];
                // The array is pinned only for the duration of the call, which uploads the pixels
                // to the graphics memory.
                fixed (byte* p = t.rgba) _textures[i] = Rlgl.LoadTexture(p, t.w, t.h, PixelFormat.UncompressedR8G8B8A8, 1);
                var tex = new Texture2D { Id = _textures[i], Width = t.w, Height = t.h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.SetTextureFilter(tex, t.bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
                Raylib.SetTextureWrap(tex, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            }
            _meshes = new Mesh[f.meshes.Count];
            for (int i = 0; i < _meshes.Length; i++) _meshes[i] = Upload(f.meshes[i].data, f.meshes[i].triangles);
        }

        private static void Set(Shader s, string name, Vector3 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);

        private uint Texture(int i) => i < 0 ? Rlgl.GetTextureIdDefault() : _textures[i];

        // As a Raylib program uploads a mesh: indexed while the vertices fit 16-bit indices, else one vertex a corner.
        private static unsafe Mesh Upload(float[] data, int[] t)
        {
            // With up to 65,535 vertices the largest index is 65,534 and fits a ushort. Beyond
            // that each triangle corner gets a vertex of its own: 70,000 vertices with 300,000
            // indices become 300,000 vertices and no index buffer.
            int vc = data.Length / 9;
            bool indexed = vc <= ushort.MaxValue;
            int count = indexed ? vc : t.Length;
            var m = new Mesh(count, t.Length / 3);
            m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors();
            var pv = m.VerticesAs<Vector3>(); var pn = m.NormalsAs<Vector3>(); var pt = m.TexCoordsAs<Vector2>(); var pc = m.ColorsAs<int>();
            for (int i = 0; i < count; i++)
            {
                // The start of the source vertex in data: vertex i itself when indexed, else the
                // vertex that corner i refers to.
                int s = (indexed ? i : t[i]) * 9;
                pv[i] = new Vector3(data[s], data[s + 1], data[s + 2]);
                pn[i] = new Vector3(data[s + 3], data[s + 4], data[s + 5]);
                pt[i] = new Vector2(data[s + 6], data[s + 7]);
                pc[i] = BitConverter.SingleToInt32Bits(data[s + 8]);
            }
            if (indexed)
            {
                m.AllocIndices();
                var pi = m.IndicesAs<ushort>();
                for (int i = 0; i < t.Length; i++) pi[i] = (ushort)t[i];
            }
            // Passed by reference because the upload writes the ids of the GL buffers into the
            // mesh, and DrawMesh needs them.
            Raylib.UploadMesh(ref m, false);
            return m;
        }

        public void DrawFrame()
        {
            Raylib.BeginDrawing();
            Draw();
            Raylib.EndDrawing();
        }

        public void Draw()
        {
            if (_f.windowClear) Raylib.ClearBackground(new Color(30, 30, 40, 255));
            // Makes the first shadow of every frame clear the stencil, so that marks from the
            // previous frame cannot affect it.
            _stencil = 0;
            foreach (var p in _f.passes) DrawPass(p);
            DrawUI();
        }

        private void DrawPass(Pass p)
        {
            // Anything still batched belongs to the old viewport and matrices and has to go out
            // before they change.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(p.x, p.y, p.w, p.h);
            // Clears ignore the viewport but obey the scissor, so without it a pass covering part
            // of the window would wipe the other cameras' pictures.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(p.x, p.y, p.w, p.h);
            bool draws = p.opaque.Count + p.transparent.Count > 0;
            if (p.clear == 1)
            {
                Rlgl.ClearColor(p.bg.R, p.bg.G, p.bg.B, 255);
                Rlgl.ClearScreenBuffers();
            }
            else if (p.clear == 2 && draws) glClear(0x100);
            if (draws)
            {
                Rlgl.SetMatrixProjection(p.projection);
                Rlgl.SetMatrixModelView(p.view);
                Rlgl.EnableDepthTest();
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(0); // front faces culled: the capture's meshes wind the other way round
                // A uniform belongs to one program, so the view position goes to all twelve,
                // whichever of them this pass uses.
                for (int i = 0; i < _surface.Length; i++) Raylib.SetShaderValue(_surface[i], _surfaceView[i], p.viewPos, ShaderUniformDataType.Vec3);
                DrawOpaque(p.opaque);
                Rlgl.EnableColorBlend();
                Rlgl.DisableDepthMask();
                foreach (var it in p.transparent) DrawOne(it);
                // Depth writes must be on again before the next pass, since a depth clear also
                // obeys the depth mask. The culled face likewise goes back to Raylib's usual one.
                Rlgl.EnableDepthMask();
                Rlgl.DisableDepthTest();
                Rlgl.SetCullFace(1);
            }
            Rlgl.DisableScissorTest();
        }

        private void DrawOpaque(List<Item> items)
        {
            Rlgl.DisableColorBlend();
            foreach (var l in _groups.Values) l.Clear();
            _groupOrder.Clear();
            foreach (var it in items)
            {
                // Shadows each need their own matrices and stencil value, so they are not grouped;
                // they are drawn on the spot, ahead of the groups collected in this loop.
                if (it.mode == 3) { DrawOne(it); continue; }
                var key = (it.mesh, it.tex, it.mode, it.tint);
                if (!_groups.TryGetValue(key, out var list)) _groups[key] = list = new List<Matrix4x4>();
                // An empty list means the key is new in this pass, even if its list was made in an
                // earlier one.
                if (list.Count == 0) _groupOrder.Add(key);
                list.Add(it.model);
            }
            foreach (var key in _groupOrder)
            {
                var list = _groups[key];
                // One or two copies are drawn singly; instancing starts at three.
                if (list.Count < 3)
                {
                    foreach (var m in list) DrawOne(new Item { mesh = key.Item1, tex = key.Item2, mode = key.Item3, tint = key.Item4, model = m });
                    continue;
                }
                // Grows to twice the need and does not shrink: 65 copies replace the first 64
                // places by 130. Entries beyond list.Count may be left from another group, so the
                // count passed to the draw call matters.
                if (_instances.Length < list.Count) _instances = new Matrix4x4[list.Count * 2];
                list.CopyTo(_instances);
                int si = Surface(key.Item2, key.Item3, key.Item4, true);
                unsafe { fixed (Matrix4x4* pm = _instances) Raylib.DrawMeshInstanced(_meshes[key.Item1], _surfaceMaterial[si], pm, list.Count); }
            }
        }

        private void DrawOne(Item it)
        {
            if (it.mode == 3)
            {
                Raylib.SetShaderValue(_planar, _planarTint, it.tint, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValueMatrix(_planar, _planarViewProj, it.viewProj);
                Raylib.SetShaderValueMatrix(_planar, _planarW2G, it.world2Ground);
                Raylib.SetShaderValueMatrix(_planar, _planarG2W, it.ground2World);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                // Every shadow gets a fresh reference value, so marks left by earlier shadows are
                // not taken for its own. After 255 the eight bits are used up: the stencil is
                // wiped and the count goes on from 1. The mask is set first because a stencil
                // clear obeys it.
                if (_stencil == 0 || _stencil >= 255) { glStencilMask(0xFF); glClearStencil(0); glClear(0x400); _stencil = 0; }
                _stencil++;
                glEnable(0x0B90); glStencilMask(0xFF); glStencilFunc(0x0205, _stencil, 0xFF); glStencilOp(0x1E00, 0x1E00, 0x1E01);
                Raylib.DrawMesh(_meshes[it.mesh], _planarMaterial, it.model);
                glDisable(0x0B90);
                Rlgl.EnableBackfaceCulling();
                return;
            }
            int s = Surface(it.tex, it.mode, it.tint, false);
            Raylib.DrawMesh(_meshes[it.mesh], _surfaceMaterial[s], it.model);
        }

        // The program of the surface (untextured when it has no texture of its own), its tint and texture set.
        private unsafe int Surface(int tex, int mode, Vector4 tint, bool instanced)
        {
            // Four slots a mode: textured adds 2, instanced adds 1. Unlit, textured and instanced
            // gives 4 + 2 + 1 = 7, which the constructor built from shaders 1 and 5. The clamp
            // keeps the index within 0 to 11.
            int i = Math.Clamp(mode, 0, 2) * 4 + (tex >= 0 ? 2 : 0) + (instanced ? 1 : 0);
            // Tint and texture are stored in the program and material that all items of this kind
            // share, so the draw call must follow before Surface is called again for the same
            // slot.
            Raylib.SetShaderValue(_surface[i], _surfaceTint[i], tint, ShaderUniformDataType.Vec4);
            _surfaceMaterial[i].Maps[0].Texture = new Texture2D { Id = Texture(tex), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return i;
        }

        private void DrawUI()
        {
            UIBatches = 0;
            if (_f.uiCommands.Length == 0) return;
            Rlgl.DrawRenderBatchActive();
            // Maps x = 0 to -1 and x = w to 2 - 1 = 1, and y likewise, so the origin is the
            // bottom-left corner.
            Rlgl.Viewport(0, 0, _f.w, _f.h);
            // Window pixels from the bottom-left to clip space (Raylib's column-vector layout).
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(new Matrix4x4(2f / _f.w, 0, 0, 0, 0, 2f / _f.h, 0, 0, 0, 0, 1, 0, -1, -1, 0, 1)));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableColorBlend();
            Raylib.BeginShaderMode(_ui);
            int grayLoc = Raylib.GetShaderLocation(_ui, "gray");
            // No texture has this id, so the first run always counts as a change and sets its
            // state; pending is still false then, so no batch is counted.
            uint texture = uint.MaxValue;
            bool gray = false, clipped = false, pending = false;
            Raylib.SetShaderValue(_ui, grayLoc, 0, ShaderUniformDataType.Int);
            float cx0 = 0, cy0 = 0, cx1 = 0, cy1 = 0;
            foreach (var c in _f.uiCommands)
            {
                uint tex = Texture(c.tex);
                // The rectangle is compared only for clipped runs, so differing leftovers in
                // unclipped ones do not break a batch.
                bool clipChange = c.clipped != clipped || (c.clipped && (c.x0 != cx0 || c.y0 != cy0 || c.x1 != cx1 || c.y1 != cy1));
                if (tex != texture || c.gray != gray || clipChange)
                {
                    // The batch is drawn with the state in force at the flush, so the runs
                    // collected so far must go out before the grey switch or the scissor changes.
                    Rlgl.DrawRenderBatchActive();
                    if (pending) UIBatches++;
                    pending = false;
                    texture = tex;
                }
                if (c.gray != gray) { gray = c.gray; Raylib.SetShaderValue(_ui, grayLoc, gray ? 1 : 0, ShaderUniformDataType.Int); }
                if (clipChange)
                {
                    clipped = c.clipped; cx0 = c.x0; cy0 = c.y0; cx1 = c.x1; cy1 = c.y1;
                    if (clipped)
                    {
                        // Rounded outwards so that partly covered pixels stay: 10.4 to 20.2 gives
                        // x = 10 and a width of 21 - 10 = 11. An inverted rectangle gives width 0
                        // instead of a negative one.
                        int x = (int)MathF.Floor(cx0), y = (int)MathF.Floor(cy0);
                        Rlgl.EnableScissorTest();
                        Rlgl.Scissor(x, y, Math.Max(0, (int)MathF.Ceiling(cx1) - x), Math.Max(0, (int)MathF.Ceiling(cy1) - y));
                    }
                    else Rlgl.DisableScissorTest();
                }
                pending = true;
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.SetTexture(tex);
                for (int i = c.first; i < c.first + c.count; i++)
                {
                    // Asked at each triangle's first corner, so a full buffer is flushed between
                    // triangles and not inside one. Such flushes are not added to UIBatches.
                    if ((i - c.first) % 3 == 0) Rlgl.CheckRenderBatchLimit(3);
                    ref var v = ref _f.ui[i];
                    Rlgl.Color4ub(v.r, v.g, v.b, v.a);
                    Rlgl.TexCoord2f(v.u, v.v);
                    Rlgl.Vertex3f(v.x, v.y, 0f);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            Rlgl.DrawRenderBatchActive();
            if (pending) UIBatches++;
            Rlgl.DisableScissorTest();
            Raylib.EndShaderMode();
        }

        public void Dispose()
        {
            foreach (var m in _meshes) Raylib.UnloadMesh(m);
            foreach (var t in _textures) Rlgl.UnloadTexture(t);
            foreach (var s in _surface) Raylib.UnloadShader(s);
            Raylib.UnloadShader(_planar); Raylib.UnloadShader(_ui);
        }
    }
}
