using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Every mouse-button press and release as the window library reports it, in order. Raylib keeps only a
/// button's state per poll, so a press and a release between two polls (a quick click, a trackpad tap)
/// leave no trace there. The window library is linked into libraylib without exports: its
/// "set mouse-button callback" entry is found in the library's symbol table, and our callback records each
/// event, then hands it on to Raylib's own. Without a symbol table (a stripped library) nothing is hooked
/// and the host reads button states as before.
/// </summary>
internal static class MouseButtonEvents
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ButtonCallback(IntPtr window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetButtonCallback(IntPtr window, IntPtr callback);

    private static readonly Queue<(int button, bool down)> _events = new();
    private static readonly ButtonCallback _callback = OnButton; // kept alive while the window library holds it
    private static ButtonCallback? _previous;
    private static IntPtr _window;

    /// <summary>Whether button events come from the hook (else the host reads button states).</summary>
    public static bool Hooked => _window != IntPtr.Zero;

    /// <summary>Hooks the open window's button events; false (and one log line) when the library offers no way in.</summary>
    public static bool TryInstall()
    {
        if (Hooked) return true;
        string? why = null;
        try
        {
            var set = FindSetter(out why);
            IntPtr window = WindowHandle();
            if (set != null && window != IntPtr.Zero)
            {
                IntPtr previous = set(window, Marshal.GetFunctionPointerForDelegate(_callback));
                _previous = previous == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<ButtonCallback>(previous);
                _events.Clear();
                _window = window;
                return true;
            }
            why ??= "no window handle";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or InvalidDataException)
        {
            why = e.Message;
        }
        Debug.Log("Mouse buttons are read once a frame (" + why + "): a click shorter than a frame may be missed.");
        return false;
    }

    private static unsafe IntPtr WindowHandle() => (IntPtr)Raylib_cs.Raylib.GetWindowHandle();

    /// <summary>Puts Raylib's own callback back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (!Hooked) return;
        var set = FindSetter(out _);
        if (set != null && _previous != null) set(_window, Marshal.GetFunctionPointerForDelegate(_previous));
        _window = IntPtr.Zero;
        _previous = null;
        _events.Clear();
    }

    /// <summary>Records one event (the callback's work; tests call it directly).</summary>
    internal static void Record(int button, bool down)
    {
        lock (_events) _events.Enqueue((button, down));
    }

    /// <summary>Takes the oldest recorded event.</summary>
    internal static bool TryTake(out int button, out bool down)
    {
        lock (_events)
        {
            if (_events.TryDequeue(out var e))
            {
                (button, down) = e;
                return true;
            }
        }
        (button, down) = (0, false);
        return false;
    }

    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // Press is 1, release 0; a repeat (2) is no new edge.
        if (action is 0 or 1) Record(button, action == 1);
        _previous?.Invoke(window, button, action, mods);
    }

    private static SetButtonCallback? _setter;

    private static SetButtonCallback? FindSetter(out string? why)
    {
        why = null;
        if (_setter != null) return _setter;
        string? path = LoadedLibraryPath("libraylib.so");
        if (path == null) { why = "libraylib is not loaded"; return null; }
        var symbols = ElfSymbols.Read(File.ReadAllBytes(path), "glfwSetMouseButtonCallback", "GetWindowHandle");
        if (symbols.Count < 2) { why = "the library has no symbol table"; return null; }
        IntPtr lib = NativeLibrary.Load(path);
        IntPtr export = NativeLibrary.GetExport(lib, "GetWindowHandle");
        // Both live in one loaded image: the distance between their symbol values is the distance in memory.
        IntPtr target = (IntPtr)((long)export - (long)symbols["GetWindowHandle"] + (long)symbols["glfwSetMouseButtonCallback"]);
        return _setter = Marshal.GetDelegateForFunctionPointer<SetButtonCallback>(target);
    }

    private static string? LoadedLibraryPath(string name)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.AsSpan(slash).EndsWith(name, StringComparison.Ordinal)) return line[slash..];
            if (slash >= 0 && line.Contains("/" + name + ".", StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }
}

/// <summary>Reads function symbols from the symbol table of a 64-bit little-endian ELF image.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2, FunctionType = 2;

    /// <summary>The values of those of <paramref name="names"/> that the image's symbol table holds as functions.</summary>
    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var wanted = names.Select(n => System.Text.Encoding.ASCII.GetBytes(n)).ToArray();
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF image");
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            var sh = Slice(elf, shoff + (ulong)(i * shentsize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable) continue;
            var symbols = Slice(elf, BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]));
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var strSh = Slice(elf, shoff + (ulong)(link * shentsize), 64);
            var strings = Slice(elf, BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]));
            for (int s = 0; s + 24 <= symbols.Length; s += 24)
            {
                var sym = symbols.Slice(s, 24);
                if ((sym[4] & 0xF) != FunctionType) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0) continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                for (int w = 0; w < names.Length; w++)
                    if (!found.ContainsKey(names[w]) && name.SequenceEqual(wanted[w])) found[names[w]] = value;
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> elf, ulong offset, ulong length)
    {
        if (offset > (ulong)elf.Length || length > (ulong)elf.Length - offset) throw new InvalidDataException("a section lies outside the image");
        return elf.Slice((int)offset, (int)length);
    }
}
