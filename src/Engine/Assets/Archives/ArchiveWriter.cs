/*
 * Collects assets in memory and lays them out in the form ArchiveReader reads. Add checks each
 * asset and appends it to a list, with a set of names beside it to catch duplicates. ToBytes sizes
 * the whole result first, then fills header, entry table and data in one pass, and Write puts
 * those bytes on disk. Building clears nothing, so more assets can be added and the archive built
 * again.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>
/// Builds an archive from named, typed assets, in the order they were added. The result is the same
/// bytes for the same input. Names must be non-empty and distinct ignoring case.
/// </summary>
public sealed class ArchiveWriter
{
    private readonly List<(string name, ArchiveAssetKind kind, byte[] data)> _assets = new();
    private readonly HashSet<string> _names = new(StringComparer.OrdinalIgnoreCase);

    public int Count => _assets.Count;

    public ArchiveWriter Add(string name, ArchiveAssetKind kind, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an archive asset needs a name", nameof(name));
        // The entry table stores the name's UTF-8 byte length in 16 bits, so bytes are counted
        // here, not characters.
        if (Encoding.UTF8.GetByteCount(name) > ushort.MaxValue) throw new ArgumentException("asset name too long: " + name, nameof(name));
        if (!Enum.IsDefined(kind)) throw new ArgumentException("unknown asset kind " + kind, nameof(kind));
        // Runs after the other checks because it also records the name; a rejected asset must not
        // leave its name taken.
        if (!_names.Add(name)) throw new ArgumentException("the archive already holds an asset named '" + name + "'", nameof(name));
        // The array is kept by reference, so changes the caller makes to it before ToBytes end up
        // in the archive.
        _assets.Add((name, kind, data));
        return this;
    }

    public ArchiveWriter AddText(string name, string text) => Add(name, ArchiveAssetKind.Text, new UTF8Encoding(false).GetBytes(text));

    /// <summary>The archive's bytes, behind the <see cref="ArchiveFormat.PrefixLength"/>-byte prefix when <paramref name="withPrefix"/> is set.</summary>
    public byte[] ToBytes(bool withPrefix = true)
    {
        var names = _assets.Select(a => Encoding.UTF8.GetBytes(a.name)).ToArray();
        // Each entry takes 3 bytes for kind and name length, the name, and 16 for offset and
        // length: "a.png" needs 24.
        int tableLength = names.Sum(n => 3 + n.Length + 16);
        long dataStart = ArchiveFormat.HeaderLength + tableLength;
        long total = dataStart + _assets.Sum(a => (long)a.data.Length);
        int prefix = withPrefix ? ArchiveFormat.PrefixLength : 0;
        var bytes = new byte[prefix + total];
        // Slicing off the prefix makes every position below relative to the archive's start, as
        // the stored offsets must be.
        var span = bytes.AsSpan(prefix);

        ArchiveFormat.Signature.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], ArchiveFormat.Version);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], (uint)_assets.Count);
        BinaryPrimitives.WriteUInt32LittleEndian(span[12..], (uint)tableLength);

        int pos = ArchiveFormat.HeaderLength;
        // Table and data advance on separate cursors; with "a.png" as the only entry, its data
        // starts at 16 + 24 = 40.
        long dataPos = dataStart;
        for (int i = 0; i < _assets.Count; i++)
        {
            var (_, kind, data) = _assets[i];
            span[pos] = (byte)kind;
            BinaryPrimitives.WriteUInt16LittleEndian(span[(pos + 1)..], (ushort)names[i].Length);
            pos += 3;
            names[i].CopyTo(span[pos..]);
            pos += names[i].Length;
            BinaryPrimitives.WriteInt64LittleEndian(span[pos..], dataPos);
            BinaryPrimitives.WriteInt64LittleEndian(span[(pos + 8)..], data.Length);
            pos += 16;
            data.CopyTo(span[(int)dataPos..]);
            dataPos += data.Length;
        }
        return bytes;
    }

    /// <summary>Writes the archive file whole (a temporary file renamed over the target), creating its folder.</summary>
    public void Write(string path, bool withPrefix = true)
    {
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        AtomicFile.WriteAllBytes(path, ToBytes(withPrefix));
    }
}
