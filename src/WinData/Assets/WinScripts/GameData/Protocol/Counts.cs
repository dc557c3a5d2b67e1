using System.Globalization;
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// Counts that can never be below 0 (an item's count, energy, victories, today's videos). Whoever takes one
/// from a save text or a message takes it through here: a negative count becomes 0 with an error line that
/// names where it came from and its value, so a damaged save or a wrong push never gives the player a
/// negative balance.
/// </summary>
public static class Counts
{
    /// <summary>The count under <paramref name="key"/> of a body (0 when absent or not a number); <paramref name="what"/> names it in the line ("ItemSet 20103 \"num\" of item 999").</summary>
    public static int Read(JsonObject? body, string key, string what) => NotBelowZero(MsgJson.GetInt(body, key), what);

    /// <summary>As <see cref="Read(JsonObject?, string, string)"/>, from a body kept as text; the count's name (<paramref name="what"/> and an id) made only for the error line.</summary>
    public static int Read(network.protobuf.MsgBody? body, string key, string what, int id)
    {
        int count = MsgJson.GetInt(body, key);
        return count >= 0 ? count : NotBelowZero(count, what + id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary><paramref name="count"/>, or 0 with an error line naming <paramref name="what"/> when it is negative.</summary>
    public static int NotBelowZero(int count, string what)
    {
        if (count >= 0) return count;
        Engine.Debug.LogError(string.Format(CultureInfo.InvariantCulture, "{0} is {1}, below 0; it counts 0", what, count));
        return 0;
    }
}
