using System.Security.Cryptography;
using Engine;

namespace assetloader;

/// <summary>
/// What the download tasks and the update file download share: the MD5 text of a body, the checks on
/// names from downloaded lists before they become files, and the write of a downloaded body to a
/// temporary file beside its target followed by the rename over it.
/// </summary>
public static class UpdateFiles
{
    /// <summary>The MD5 digest of the bytes as 32 lower-case hexadecimal digits.</summary>
    public static string Md5Hex(ReadOnlySpan<byte> data)
    {
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(data, digest);
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>Whether <paramref name="md5"/> is 32 lower-case hexadecimal digits.</summary>
    public static bool IsMd5Text(string? md5)
    {
        if (md5 == null || md5.Length != 32) return false;
        foreach (char c in md5)
            if (!(c is >= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }

    /// <summary>Whether a content version is a plain decimal number ("1003").</summary>
    public static bool IsSourceVersion(string? v)
    {
        if (string.IsNullOrEmpty(v) || v.Length > 9) return false;
        foreach (char c in v)
            if (c is < '0' or > '9') return false;
        return true;
    }

    /// <summary>Whether a program version is three dot-separated decimal numbers ("2.1.8").</summary>
    public static bool IsProgramVersion(string? v)
    {
        if (string.IsNullOrEmpty(v) || v.Length > 32) return false;
        var parts = v.Split('.');
        return parts.Length == 3 && parts.All(p => IsSourceVersion(p));
    }

    /// <summary>
    /// Why a file of a downloaded list may not be written under <paramref name="root"/>, or null: its
    /// path must be a safe relative path, its version a number (or empty) and its MD5 a safe name piece,
    /// and the versioned file must lie inside the root.
    /// </summary>
    public static string? ProblemWithTarget(string root, string path, string version, string md5)
    {
        if (AssetPathGuard.ProblemWithPath(path) is string p) return p;
        if (version.Length > 0 && !IsSourceVersion(version)) return "version '" + version + "' is not a number";
        if (!AssetPathGuard.IsSafeNamePiece(md5) || md5.Length == 0) return "MD5 '" + md5 + "' is not a file name piece";
        string target = root + "/" + IPath.GetVersionFileName(path, version.Length == 0 ? "0" : version, md5);
        return AssetPathGuard.IsInside(root, target) ? null : "the file would lie outside " + root;
    }

    /// <summary>The temporary name of a versioned target: the "/version_md5" part replaced by "/md5".</summary>
    public static string TemporaryName(string target, string version, string md5) =>
        target.Replace("/" + version + "_" + md5, "/" + md5, StringComparison.Ordinal);

    /// <summary>Which step of <see cref="Write"/> failed.</summary>
    public enum WriteStep
    {
        Done = 0,
        Create = 3,
        Write = 4,
        Rename = 5,
    }

    /// <summary>
    /// Writes <paramref name="body"/> to <paramref name="temp"/> (its folder made, an older temporary file
    /// replaced), flushes and closes it, then deletes <paramref name="target"/> when present and moves the
    /// temporary file there. Returns the step that failed with its message.
    /// </summary>
    public static WriteStep Write(string target, string temp, byte[] body, out string message)
    {
        message = "";
        FileStream fs;
        try
        {
            string dir = Path.GetDirectoryName(temp)!;
            if (!Directory.Exists(dir)) Directory.CreateDirectory(dir);
            fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            message = e.Message;
            return WriteStep.Create;
        }
        try
        {
            using (fs)
            {
                fs.Write(body, 0, body.Length);
                fs.Flush();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = e.Message;
            return WriteStep.Write;
        }
        try
        {
            if (File.Exists(target))
            {
                File.SetAttributes(target, FileAttributes.Normal);
                File.Delete(target);
            }
            File.Move(temp, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = e.Message;
            return WriteStep.Rename;
        }
        return WriteStep.Done;
    }

    /// <summary>Logs an error line (the engine's log).</summary>
    internal static void Refuse(string what) => Debug.LogError(what);
}
