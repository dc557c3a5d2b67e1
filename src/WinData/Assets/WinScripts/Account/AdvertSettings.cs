using System.Text.Json;
using Engine;

namespace WinData.Assets.WinScripts.Account;

/// <summary>
/// The product's identifiers with the advertising SDK and the publisher's service: the advertising app id,
/// the rewarded-video slot id (also the "videoid" of every video report), the publisher's host and the two
/// app-id headers of its configuration request. The build's values can be replaced by the same names in
/// the client settings file of the data folder; an empty value, or a host that is not an absolute http(s)
/// address, is refused there with an error line and the build's value stays.
/// </summary>
public static class AdvertSettings
{
    public const string DefaultAdAppId = "5410627";
    public const string DefaultRewardSlotId = "103201655";
    public const string DefaultPublisherHost = "https://publisher.bramblefox.example";
    public const string DefaultWeChatAppId = "wx6c2f8e41d09b7a35";
    public const string DefaultPublisherAppId = "20481";

    public const string ConfigPath = "/cpApi/setting/configV2";

    /// <summary>The names of the settings in the client settings file.</summary>
    public const string AdAppIdName = "AdAppId", RewardSlotIdName = "AdRewardSlotId", PublisherHostName = "PublisherHost",
        WeChatAppIdName = "PublisherWxAppId", PublisherAppIdName = "PublisherAppId";

    public static string AdAppId = DefaultAdAppId;
    public static string RewardSlotId = DefaultRewardSlotId;
    public static string PublisherHost = DefaultPublisherHost;
    public static string WeChatAppId = DefaultWeChatAppId;
    public static string PublisherAppId = DefaultPublisherAppId;


    public static void Reset()
    {
        AdAppId = DefaultAdAppId;
        RewardSlotId = DefaultRewardSlotId;
        PublisherHost = DefaultPublisherHost;
        WeChatAppId = DefaultWeChatAppId;
        PublisherAppId = DefaultPublisherAppId;
    }

    /// <summary>The publisher configuration's address.</summary>
    public static string ConfigUrl => PublisherHost.TrimEnd('/') + ConfigPath;

    /// <summary>Takes the settings present in a client settings file.</summary>
    public static void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = SafeJson.ParseDocument(File.ReadAllBytes(path), new SafeJsonOptions { Duplicates = JsonDuplicateNames.KeepLast });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
            var root = doc.RootElement;
            Take(root, AdAppIdName, ref AdAppId, false);
            Take(root, RewardSlotIdName, ref RewardSlotId, false);
            Take(root, PublisherHostName, ref PublisherHost, true);
            Take(root, WeChatAppIdName, ref WeChatAppId, false);
            Take(root, PublisherAppIdName, ref PublisherAppId, false);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            LogSys.LogError("client settings not read: " + path + " " + e.Message);
        }
    }

    private static void Take(JsonElement root, string name, ref string field, bool isHost)
    {
        if (!root.TryGetProperty(name, out var value)) return;
        string text = value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
        bool ok = text.Trim().Length > 0 && (!isHost || IsHttpAddress(text));
        if (ok) field = text.Trim();
        else LogSys.LogError("client setting " + name + " refused: " + (isHost ? "it must be an absolute http or https address" : "it must be a non-empty text"));
    }

    private static bool IsHttpAddress(string text) =>
        Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
