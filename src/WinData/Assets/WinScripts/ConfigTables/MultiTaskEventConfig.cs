using System.Collections.ObjectModel;
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>
/// The tables of a live event with daily tasks, achievements and a ladder of final rewards. Tasks are grouped by
/// type in file order; in the keyed maps a later row with an equal key replaces an earlier one. The steps of the
/// ladder must be keyed 1, 2, 3, ... in file order, or the step file is refused at load.
/// </summary>
public abstract class MultiTaskEventConfig
{
    public readonly string SPORTTASK;
    public readonly string SPORTREWARD;

    private readonly Dictionary<int, List<SportTaskRow>> sportTasks = new();
    private readonly Dictionary<int, ReadOnlyCollection<SportTaskRow>> _readOnlyTasks = new();
    private readonly Dictionary<int, SportTaskRow> sportsRows = new();
    private readonly Dictionary<int, SportRewardRow> sportRewards = new();

    protected MultiTaskEventConfig(string taskFile, string rewardFile, IReadOnlyList<JsonObject>? tasks, IReadOnlyList<JsonObject>? rewards)
    {
        SPORTTASK = taskFile;
        SPORTREWARD = rewardFile;
        foreach (SportTaskRow row in ConfigTableLoader.Build(taskFile, tasks, r => new SportTaskRow(r)))
        {
            if (!sportTasks.TryGetValue(row.type, out List<SportTaskRow>? list))
                sportTasks[row.type] = list = new List<SportTaskRow>();
            list.Add(row);
            sportsRows[row.id] = row;
        }
        foreach (KeyValuePair<int, List<SportTaskRow>> pair in sportTasks)
            _readOnlyTasks[pair.Key] = pair.Value.AsReadOnly();
        // The ladder's steps are 1..N (its length is the row count), so the step file must run so.
        foreach (SportRewardRow row in ConfigTableLoader.KeysOneToN(rewardFile, ConfigTableLoader.Build(rewardFile, rewards, r => new SportRewardRow(r)), r => r.id))
            sportRewards[row.id] = row;
    }

    public uint GetTaskCountByType(int type) => sportTasks.TryGetValue(type, out List<SportTaskRow>? list) ? (uint)list.Count : 0u;

    /// <summary>The type's tasks in file order; a new empty list when the type has none.</summary>
    public IReadOnlyList<SportTaskRow> GetTaskListByType(int type) =>
        _readOnlyTasks.TryGetValue(type, out ReadOnlyCollection<SportTaskRow>? list) ? list : new List<SportTaskRow>().AsReadOnly();

    public SportTaskRow? GetSportTaskRowByKey(int key) => sportsRows.GetValueOrDefault(key);

    public SportRewardRow? GetSportRewardRowByKey(int key) => sportRewards.GetValueOrDefault(key);

    protected int FinalRewardCount => sportRewards.Count;
}
