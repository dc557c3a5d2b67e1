using System.Globalization;
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// Today's row of the platform's lobby dogs: how many dogs of each group (basic, special, event) are drawn,
/// the groups' weights, and the drawn ids. Missing list entries count 0; the fallback skin is the first
/// basic dog, or 10001.
/// </summary>
public class GameRankPlatformDogsConfig
{
    public const int DefaultBaseId = 10001;
    public static readonly string[] GroupKeys = { "basicDog", "spDog", "activityDog" };

    public int id;
    public List<int> dogCounts = new();
    public List<int> dogProbs = new();
    public int probMaxWeight;
    public int baseId = DefaultBaseId;
    public List<List<int>> dogIds = new();
    public List<List<int>> realityDogIds = new();

    public GameRankPlatformDogsConfig() { }

    public GameRankPlatformDogsConfig(JsonObject row)
    {
        id = MsgJson.GetInt(row, "key");
        dogCounts = Ints(MsgJson.GetArray(row, "pickDog"));
        dogProbs = Ints(MsgJson.GetArray(row, "dogProbability"));
        foreach (int w in dogProbs) probMaxWeight += Math.Max(0, w);
        for (int g = 0; g < GroupKeys.Length; g++)
        {
            var group = Ints(MsgJson.GetArray(row, GroupKeys[g]));
            dogIds.Add(group);
            UnityTools.Shuffle(group);
            realityDogIds.Add(group.GetRange(0, Math.Clamp(Count(dogCounts, g), 0, group.Count)));
        }
        if (dogIds[0].Count > 0) baseId = FirstBasic(MsgJson.GetArray(row, GroupKeys[0])) ?? baseId;
    }

    private static int Count(List<int> list, int i) => i < list.Count ? list[i] : 0;

    // The first id as listed (the group itself was shuffled).
    private static int? FirstBasic(JsonArray? basic)
    {
        if (basic == null) return null;
        foreach (var n in basic)
            if (MsgJson.TryGetInt(n, out int v)) return v;
        return null;
    }

    private static List<int> Ints(JsonArray? array)
    {
        var list = new List<int>();
        if (array == null) return list;
        foreach (var n in array)
            if (MsgJson.TryGetInt(n, out int v)) list.Add(v);
        return list;
    }

    /// <summary>A dog drawn by the groups' weights from their drawn lists; the fallback skin when no group is chosen or the chosen one drew none.</summary>
    public int GetRandomDogId()
    {
        int r = UnityTools.Random(0, probMaxWeight);
        int sum = 0;
        for (int g = 0; g < realityDogIds.Count; g++)
        {
            sum += Math.Max(0, Count(dogProbs, g));
            if (sum <= r) continue;
            var drawn = realityDogIds[g];
            return drawn.Count == 0 ? baseId : drawn[UnityTools.Random(0, drawn.Count)];
        }
        return baseId;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "lobby dogs of weekday {0}", id);
}
