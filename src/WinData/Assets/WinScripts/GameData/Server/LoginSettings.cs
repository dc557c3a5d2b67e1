using System.Text.Json;
using Engine;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The no-server login code: 8 ASCII digits that the no-server login sends and stores, and that the local
/// server gives back as the player's fixed id (so every per-player save key is built from it). It is an id
/// shared by every install, not a secret. The build's value can be replaced by "NoServerLoginCode" in the
/// client settings file of the data folder; a value that is not 8 digits is refused with an error line.
/// The same file may give "ReviewLoginPassword", the store-review build's phone-login password.
/// </summary>
public static class LoginSettings
{
    public const string DefaultNoServerLoginCode = "26100001";
    public const string SettingName = "NoServerLoginCode";

    /// <summary>The client settings file's name of the store-review build's phone-login password.</summary>
    public const string ReviewPasswordName = "ReviewLoginPassword";

    private static string _code = DefaultNoServerLoginCode;
    private static string _reviewPassword = "";

    internal static void Reset()
    {
        _code = DefaultNoServerLoginCode;
        _reviewPassword = "";
    }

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

    /// <summary>
    /// The password of 6 ASCII digits that a store-review build's phone login takes for an account not bound
    /// to the device; empty (the build's value) takes none. It is never logged.
    /// </summary>
    public static string ReviewLoginPassword
    {
        get => _reviewPassword;
        set
        {
            if (value is { Length: 6 } && value.All(char.IsAsciiDigit)) _reviewPassword = value;
            else LogSys.LogError("review login password refused: it must be 6 digits");
        }
    }

    /// <summary>Takes "NoServerLoginCode" and "ReviewLoginPassword" from a client settings file when there is one.</summary>
    public static void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = SafeJson.ParseDocument(File.ReadAllBytes(path), new SafeJsonOptions { Duplicates = JsonDuplicateNames.KeepLast });
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(SettingName, out var value))
                NoServerLoginCode = value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(ReviewPasswordName, out var password))
                ReviewLoginPassword = password.ValueKind == JsonValueKind.String ? password.GetString() ?? "" : "";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            LogSys.LogError("client settings not read: " + path + " " + e.Message);
        }
    }
}
