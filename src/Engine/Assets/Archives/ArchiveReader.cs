using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>
/// Reads an archive's entry table when opened and one asset's bytes on request, without touching the
/// others. Names are found ignoring case, by the whole name or, failing that, by the name without its
/// extension. Anything that is not an archive at the given offset fails to open, with a reason.
/// </summary>
public sealed class ArchiveReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly string? _path;
    private readonly byte[]? _memory;
    private readonly long _base;
    private readonly List<ArchiveEntry> _entries;
    private readonly Dictionary<string, ArchiveEntry> _byName;
    private readonly Dictionary<string, ArchiveEntry> _byStem;

    private ArchiveReader(string? path, byte[]? memory, long baseOffset, List<ArchiveEntry> entries)
    {
        _path = path;
        _memory = memory;
        _base = baseOffset;
        _entries = entries;
        _byName = new Dictionary<string, ArchiveEntry>(entries.Count, StringComparer.OrdinalIgnoreCase);
        _byStem = new Dictionary<string, ArchiveEntry>(entries.Count, StringComparer.OrdinalIgnoreCase);
        foreach (var e in entries)
        {
            _byName[e.Name] = e;
            _byStem.TryAdd(e.Stem, e);
        }
    }

    /// <summary>The file the archive was opened from (null for one opened from memory).</summary>
    public string? Path => _path;

    /// <summary>Where the archive starts in its file.</summary>
    public long BaseOffset => _base;

    public IReadOnlyList<ArchiveEntry> Entries => _entries;

    /// <summary>Opens the archive that starts <paramref name="offset"/> bytes into the file; null with a reason when there is none.</summary>
    public static ArchiveReader? TryOpen(string path, long offset, out string error)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.RandomAccess);
            var entries = ReadTable(fs, offset, fs.Length, out error);
            return entries == null ? null : new ArchiveReader(path, null, offset, entries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Opens an archive held in memory, starting <paramref name="offset"/> bytes in.</summary>
    public static ArchiveReader? TryOpen(byte[] bytes, long offset, out string error)
    {
        using var ms = new MemoryStream(bytes, false);
        var entries = ReadTable(ms, offset, bytes.Length, out error);
        return entries == null ? null : new ArchiveReader(null, bytes, offset, entries);
    }

    /// <summary>The entry of that name (ignoring case), else the first whose name without extension matches, else null.</summary>
    public ArchiveEntry? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_byName.TryGetValue(name, out var e)) return e;
        return _byStem.TryGetValue(name, out e) ? e : null;
    }

    /// <summary>Reads the bytes of one entry; only that range of the file is read.</summary>
    public byte[] ReadBytes(ArchiveEntry entry)
    {
        var data = new byte[entry.Length];
        if (_memory != null)
        {
            Array.Copy(_memory, _base + entry.Offset, data, 0, entry.Length);
            return data;
        }
        using var fs = new FileStream(_path!, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.RandomAccess);
        fs.Position = _base + entry.Offset;
        fs.ReadExactly(data);
        return data;
    }

    private static List<ArchiveEntry>? ReadTable(Stream s, long offset, long streamLength, out string error)
    {
        long available = streamLength - offset;
        if (offset < 0 || available < ArchiveFormat.HeaderLength)
        {
            error = "too short for an archive at offset " + offset;
            return null;
        }
        s.Position = offset;
        Span<byte> header = stackalloc byte[ArchiveFormat.HeaderLength];
        s.ReadExactly(header);
        if (!header[..4].SequenceEqual(ArchiveFormat.Signature))
        {
            error = "no archive signature at offset " + offset;
            return null;
        }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(header[4..]);
        if (version != ArchiveFormat.Version)
        {
            error = "archive format version " + version + " is not supported";
            return null;
        }
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(header[8..]);
        uint tableLength = BinaryPrimitives.ReadUInt32LittleEndian(header[12..]);
        if (count > ArchiveFormat.MaxEntries || tableLength > available - ArchiveFormat.HeaderLength)
        {
            error = "damaged archive header";
            return null;
        }
        var table = new byte[tableLength];
        s.ReadExactly(table);

        var entries = new List<ArchiveEntry>((int)count);
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        int pos = 0;
        for (int i = 0; i < count; i++)
        {
            if (pos + 3 > table.Length) { error = "damaged entry table"; return null; }
            byte kind = table[pos];
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(table.AsSpan(pos + 1));
            pos += 3;
            if (nameLength == 0 || pos + nameLength + 16 > table.Length) { error = "damaged entry table"; return null; }
            string name;
            try { name = StrictUtf8.GetString(table, pos, nameLength); }
            catch (DecoderFallbackException) { error = "entry " + i + " has a name that is not UTF-8"; return null; }
            pos += nameLength;
            long dataOffset = BinaryPrimitives.ReadInt64LittleEndian(table.AsSpan(pos));
            long dataLength = BinaryPrimitives.ReadInt64LittleEndian(table.AsSpan(pos + 8));
            pos += 16;
            if (!Enum.IsDefined(typeof(ArchiveAssetKind), kind)) { error = "entry '" + name + "' has an unknown kind " + kind; return null; }
            if (dataOffset < ArchiveFormat.HeaderLength || dataLength < 0 || dataOffset > available || dataLength > available - dataOffset)
            {
                error = "entry '" + name + "' lies outside the archive";
                return null;
            }
            if (!names.Add(name)) { error = "entry '" + name + "' appears twice"; return null; }
            entries.Add(new ArchiveEntry(name, (ArchiveAssetKind)kind, dataOffset, dataLength));
        }
        error = "";
        return entries;
    }
}
