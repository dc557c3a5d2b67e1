using System.Text.Json;
using Engine;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// Whether the main menu shows the crow game's entrance. The shipped build hides it (no platform
/// configuration asks for it); "MiniGameCrowEntrance": true in the client settings file of the data folder
/// shows it, and then the game's unlock by videos holds as usual. Anything but a JSON true or false there is
/// refused with an error line and the entrance stays hidden.
/// </summary>
public static class MiniGameSettings
{
    public const string CrowEntranceName = "MiniGameCrowEntrance";

    public static bool CrowEntrance { get; set; }

    /// <summary>Back to the shipped build's hidden entrance (each new host, through the game layer's service list).</summary>
    internal static void Reset() => CrowEntrance = false;

    /// <summary>Takes the entrance switch from a client settings file when there is one.</summary>
    public static void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = SafeJson.ParseDocument(File.ReadAllBytes(path), new SafeJsonOptions { Duplicates = JsonDuplicateNames.KeepLast });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(CrowEntranceName, out var value)) return;
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) CrowEntrance = value.GetBoolean();
            else LogSys.LogError("client settings: " + CrowEntranceName + " must be true or false");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            LogSys.LogError("client settings not read: " + path + " " + e.Message);
        }
    }
}
