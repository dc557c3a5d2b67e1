namespace Engine;

/// <summary>
/// Where the game's font faces are: a Chinese face (Debian's fonts-droid-fallback, which has no Latin
/// digits) paired with a Latin face and its bold cut (fonts-dejavu-core). Each path can be changed here or
/// through an environment variable (BRAMBLEFOX_FONT_CJK, BRAMBLEFOX_FONT_LATIN, BRAMBLEFOX_FONT_LATIN_BOLD)
/// before the default font is first used.
/// </summary>
public static class FontSettings
{
    public const string DefaultCjkPath = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
    public const string DefaultLatinPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string DefaultLatinBoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    public static string CjkPath { get; set; } = FromEnvironment("BRAMBLEFOX_FONT_CJK", DefaultCjkPath);
    public static string LatinPath { get; set; } = FromEnvironment("BRAMBLEFOX_FONT_LATIN", DefaultLatinPath);
    public static string LatinBoldPath { get; set; } = FromEnvironment("BRAMBLEFOX_FONT_LATIN_BOLD", DefaultLatinBoldPath);

    /// <summary>The Debian package that ships a font file, for the error message when it is missing.</summary>
    internal static string PackageOf(string path) =>
        path.Contains("droid", StringComparison.OrdinalIgnoreCase) ? "fonts-droid-fallback" :
        path.Contains("dejavu", StringComparison.OrdinalIgnoreCase) ? "fonts-dejavu-core" : "that provides it";

    private static string FromEnvironment(string name, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? fallback : v;
    }
}
