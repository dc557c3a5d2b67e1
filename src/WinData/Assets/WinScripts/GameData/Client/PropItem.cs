using System.Globalization;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// An item of the item module. The three props (move, eliminate, shuffle) also count their uses and gain
/// levels by them: each level, from the prop buff table, gives a chance that a use acts on extra items.
/// Every other item (coin, energy, tokens) only holds its count.
/// </summary>
public class PropItem : ItemBase
{
    public int level;
    public int extraBuff;
    public int triggerValue;
    public int usedCount;
    public int target;

    public PropItem(int id, string? num)
    {
        level = 1;
        current = new ItemStruct(id, num);
        current.Num = current.Num; // a count that is not a number is 0
        Atlas = ItemStruct.ItemAtlas;
        if (ItemConfig.Ins.TryGetValue(id, out var row))
        {
            Desc = row!.desc;
            Icon = row.icon;
            FullName = row.name;
            Name = string.Concat(row.name.Where(c => !char.IsWhiteSpace(c)));
        }
        // Only the props have use counts and levels; other items have no rows in the prop buff table.
        if (!IsProp) return;
        UsedCount = (int)SavedDataManager.GetSavedData(GetUsedCountType());
        SetLevel(UsedCount);
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ PropItem SetLevel ]  level {0} {1} usedCount {2}", Level, (EItemType)Id, UsedCount));
    }

    public PropItem(int id, int num) : this(id, num.ToString(CultureInfo.InvariantCulture)) { }

    public int Level { get => level; set => level = value; }
    public int ExtraBuff { get => extraBuff; set => extraBuff = value; }
    public int TriggerValue { get => triggerValue; set => triggerValue = value; }
    public int UsedCount { get => usedCount; set => usedCount = value; }
    public int Target { get => target; set => target = value; }

    /// <summary>Items one use acts on: 3 for move, 1 for eliminate, none for the rest.</summary>
    public int BaseBuff => Id switch
    {
        (int)EItemType.Move => 3,
        (int)EItemType.Eliminate => 1,
        _ => 0,
    };

    public int UseType => Id;

    private bool IsProp => Id is >= (int)EItemType.Move and <= (int)EItemType.Shuffle;

    /// <summary>The option slot that keeps this prop's use count; <see cref="SavedDataType.Empty"/> for other items.</summary>
    public SavedDataType GetUsedCountType() => Id switch
    {
        (int)EItemType.Move => SavedDataType.MoveUsed,
        (int)EItemType.Eliminate => SavedDataType.EliminateUsed,
        (int)EItemType.Shuffle => SavedDataType.ShuffleUsed,
        _ => SavedDataType.Empty,
    };

    /// <summary>The locker operation a use starts: 2 × (id − 101) + 1 for the props, else none.</summary>
    public ELockersOprate GetLockersOprate() => LockersOprateOf(Id);

    internal static ELockersOprate LockersOprateOf(int itemId) =>
        itemId is >= (int)EItemType.Move and <= (int)EItemType.Shuffle ? (ELockersOprate)(2 * (itemId - 101) + 1) : ELockersOprate.Invalid;

    public string GetBaseBuff() => Desc;

    /// <summary>The level's bonus text (at least that of level 2, so a new prop shows what it will gain).</summary>
    public string GetSpecialBuff() => ItemBuffConfig.Ins.GetSpecialDesc((EItemType)Id, Math.Max(2, Level));

    /// <summary>Sets the use count, stores it when asked, and looks the level up again once the count reaches its target.</summary>
    public void ChangeUsedCount(int value, bool autoSave)
    {
        UsedCount = value;
        if (autoSave) SaveUsedCount();
        if (UsedCount >= Target) SetLevel(UsedCount);
    }

    /// <summary>The level, bonus chance and extra items for a use count; a count without a row keeps the current values.</summary>
    public void SetLevel(int usedCount)
    {
        if (ItemBuffConfig.Ins.TryGetValueByUsedCount((EItemType)Id, usedCount, out var row))
        {
            Level = row!.level;
            Target = row.spUnlock.Count > 0 ? row.spUnlock[0].Num : 0;
            TriggerValue = row.spTrigger;
            ExtraBuff = row.spBuff;
        }
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ SetLevel ] Level {0} target{1} TriggerValue {2} ExtraBuff {3}", Level, Target, TriggerValue, ExtraBuff));
    }

    /// <summary>Stores a prop's use count in the option store (which also sends it); other items keep none.</summary>
    public virtual void SaveUsedCount()
    {
        var kind = GetUsedCountType();
        if (kind != SavedDataType.Empty) SavedDataManager.SavedData(kind, UsedCount);
    }
}
