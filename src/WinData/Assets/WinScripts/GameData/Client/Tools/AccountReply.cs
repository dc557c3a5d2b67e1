using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>Replies of the account server's form posts (redeem codes, feedback): JSON objects with a "code".</summary>
public static class AccountReply
{
    /// <summary>The integer in the reply's "code" (a number, or a number written as text); false for anything else.</summary>
    public static bool TryReadCode(string reply, out int code)
    {
        code = 0;
        JsonNode? root;
        try { root = Engine.SafeJson.ParseNode(reply); }
        catch (JsonException) { return false; }
        if (root is not JsonObject obj || obj["code"] is not JsonValue value) return false;
        string text = value.ToJsonString().Replace("\"", "", StringComparison.Ordinal);
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out code);
    }
}
