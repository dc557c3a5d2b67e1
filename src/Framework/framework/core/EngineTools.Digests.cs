using System.Security.Cryptography;
using System.Text;
using Engine;

// Digests and file-head tests.
// (EngineTools.cs holds the toolbox's state and its summary.)
public static partial class EngineTools
{
    private static readonly byte[] ZeMaruHead = Encoding.ASCII.GetBytes("ZeMaru");

    // ---- digests and file heads ----

    /// <summary>MD5 of the text's UTF-8 bytes, as 32 lowercase hexadecimal digits.</summary>
    public static string GetStringMD5(string input) => GetFileMD5(Encoding.UTF8.GetBytes(input ?? ""));

    /// <summary>MD5 of the bytes, as 32 lowercase hexadecimal digits.</summary>
    public static string GetFileMD5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>Whether the data is at least 12 bytes long and starts with the signature of the engine's asset archives.</summary>
    public static bool FileHeadIsAssetBundle(byte[]? bytes) => bytes != null && bytes.Length >= 12 && ArchiveFormat.StartsWithSignature(bytes);

    /// <summary>Whether the data is at least 12 bytes long and starts with "ZeMaru".</summary>
    public static bool FileHeadIsZeMaru(byte[]? bytes) => bytes != null && bytes.Length >= 12 && bytes.AsSpan(0, ZeMaruHead.Length).SequenceEqual(ZeMaruHead);
}
