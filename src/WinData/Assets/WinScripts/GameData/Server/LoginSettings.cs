using System.Text.Json;
using Engine;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The no-server login code: 8 ASCII digits that the no-server login sends and stores, and that the local
/// server gives back as the player's fixed id (so every per-player save key is built from it). It is an id
/// shared by every install, not a secret. The build's value can be replaced by "NoServerLoginCode" in the
/// client settings file of the data folder; a value that is not 8 digits is refused with an error line.
/// </summary>
public static class LoginSettings
{
    public const string DefaultNoServerLoginCode = "26100001";
    public const string SettingName = "NoServerLoginCode";

    private static string _code = DefaultNoServerLoginCode;

    internal static void Reset() => _code = DefaultNoServerLoginCode;

    public static string NoServerLoginCode
    {
        get => _code;
        set
        {
            if (IsValidCode(value)) _code = value;
            else LogSys.LogError("no-server login code refused: it must be 8 digits");
        }
    }

    public static bool IsValidCode(string? code) => code is { Length: 8 } && code.All(char.IsAsciiDigit);

    /// <summary>Takes "NoServerLoginCode" from a client settings file when there is one.</summary>
    public static void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = SafeJson.ParseDocument(File.ReadAllBytes(path), new SafeJsonOptions { Duplicates = JsonDuplicateNames.KeepLast });
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(SettingName, out var value))
                NoServerLoginCode = value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            LogSys.LogError("client settings not read: " + path + " " + e.Message);
        }
    }
}
