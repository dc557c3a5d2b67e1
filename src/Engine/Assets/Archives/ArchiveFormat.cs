namespace Engine;

/// <summary>
/// The layout of an asset archive. A shipped archive file begins with a prefix of
/// <see cref="PrefixLength"/> bytes that nothing reads; the archive itself follows:
/// <list type="bullet">
/// <item>the signature "BFAR", a 16-bit format version and 16 reserved bits (all little-endian);</item>
/// <item>the number of entries and the byte length of the entry table (32 bits each);</item>
/// <item>the table: per entry its kind (8 bits), the byte length of its UTF-8 name (16 bits), the name,
/// then the offset of its bytes from the archive's start and their length (64 bits each);</item>
/// <item>the bytes of the assets.</item>
/// </list>
/// </summary>
public static class ArchiveFormat
{
    /// <summary>Bytes in front of the archive in every shipped archive file.</summary>
    public const int PrefixLength = 126;

    public const ushort Version = 1;

    /// <summary>Signature, header counts and table length: the fixed part at the archive's start.</summary>
    public const int HeaderLength = 16;

    /// <summary>Upper bound on entries, so a damaged header cannot make the reader allocate without end.</summary>
    public const int MaxEntries = 1 << 20;

    internal static ReadOnlySpan<byte> Signature => "BFAR"u8;

    /// <summary>Whether the bytes begin with the archive signature (an archive written without its prefix).</summary>
    public static bool StartsWithSignature(ReadOnlySpan<byte> bytes) => bytes.StartsWith(Signature);
}
