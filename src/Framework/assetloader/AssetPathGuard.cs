namespace assetloader;

/// <summary>
/// Checks the paths that come from downloaded data (the downloaded catalogue, the record of downloaded
/// group files) before they become files that are read, written or deleted. A path must be relative,
/// with '/' separators, no empty, "." or ".." segment, no drive colon and no NUL character (which the
/// file functions refuse by throwing); a name piece (a version or an MD5 that goes into a file name)
/// must not contain a separator, a colon or a NUL, nor be "." or "..".
/// </summary>
public static class AssetPathGuard
{
    /// <summary>Why <paramref name="path"/> is refused, or null when it is a safe relative path.</summary>
    public static string? ProblemWithPath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "empty path";
        if (path.Contains('\0')) return "NUL character";
        if (path.Contains(':')) return "drive colon";
        if (path[0] == '/' || path[0] == '\\' || Path.IsPathRooted(path)) return "rooted path";
        foreach (var seg in path.Replace('\\', '/').Split('/'))
        {
            if (seg.Length == 0) return "empty segment";
            if (seg == "..") return "\"..\" segment";
            if (seg == ".") return "\".\" segment";
        }
        return null;
    }

    public static bool IsSafePath(string? path) => ProblemWithPath(path) == null;

    /// <summary>Whether a piece that goes into a file name is safe; empty is allowed.</summary>
    public static bool IsSafeNamePiece(string? piece) =>
        piece == null || (piece.IndexOfAny(new[] { '/', '\\', ':', '\0' }) < 0 && piece != "." && piece != "..");

    /// <summary>Whether <paramref name="fullPath"/>, once resolved, lies inside <paramref name="root"/> (and is not the root itself).</summary>
    public static bool IsInside(string root, string fullPath)
    {
        if (string.IsNullOrEmpty(root) || string.IsNullOrEmpty(fullPath)) return false;
        string r = Path.GetFullPath(root).Replace('\\', '/').TrimEnd('/') + "/";
        string f = Path.GetFullPath(fullPath).Replace('\\', '/');
        return f.Length > r.Length && f.StartsWith(r, StringComparison.Ordinal);
    }
}
