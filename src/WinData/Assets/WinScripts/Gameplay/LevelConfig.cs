using System.Numerics;
using Engine;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The data of one level (an asset named after its file): how many items start on the heap, the heap's
/// layers, the kinds of each size class, the special items, the refill rules and their pick, and the
/// prop and shake ranges. Read and checked by <see cref="LevelConfigReader"/>; the defaults are the
/// program's own.
/// </summary>
public sealed class LevelConfig : EngineObject
{
    public int maxVisibleItemCount;
    public int triggerSecondRuleCount;
    public int remainLargeCount;
    public int mediumReplaceProb = 100;
    public int smallReplaceProb = 100;
    public float initItemScaleLife = 0.5f;
    public int minShuffleCount, maxShuffleCount;
    public int minShakeCount, maxShakeCount;
    public float shakeFactor = 0.66f;
    public int safetyCheckCount = 10;
    public float createItemScaleLife = 0.5f;
    public Vector3 light2ItemRotate;
    public List<ItemTypeConfig> itemTypeConfigs = new();
    public SpecialItemConfig specialItemConfig = new();
    public List<SpawnItemRule> spawnItemRules = new();
    /// <summary>The heap's layers, bottom first; a level is built from the last entry down.</summary>
    public List<LevelInfo> levelInfos = new();

    /// <summary>The file the level was read from ("level3.json"), for messages.</summary>
    public string file = "";

    /// <summary>Number of items the level holds: three per triple of every layer.</summary>
    public int ItemCount => 3 * levelInfos.Sum(l => l.items.Sum(i => Math.Max(0, i.count)));
}
