using System.Globalization;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Engine;
using WinData.Assets.WinScripts.GameData;

namespace Bench;

/// <summary>
/// The player save: one save point of a player with 24 dogs, 5 cars, 5 themes and 10 items (one coin change
/// before each, so every point writes), against the bare write of the same preference file with one text
/// changed; and applying one ItemSet push to the client item module, log gate off as in the other
/// benchmarks of the message path. The store lives in a temporary data folder (on the machine's disk, so
/// each write includes its two flushes).
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private HeadlessHost _host = null!;
    private network.protobuf.MsgBody[] _itemSets = null!;
    private int _coin;
    private int _writesBefore;
    private int _savePoints;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _host = HeadlessHost.ForTests();
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
        asset.AssetManager.InitConfig();
        assetloader.AssetLoaderMgr.initPathData();
        assetloader.AssetLoaderMgr.getInstance()!.initManifest();
        ConfigJsonMgr.initialize();
        if (!_host.RunUntil(ConfigJsonMgr.IsLoadComplete, 600)) throw new InvalidOperationException("the tables did not load");
        LogSys._bEnableLog = false;
        GameDataMgr.InitData();

        GameDataMgr.PLAYER_DATA!.OnPlayerBaseInfo(new JsonObject { ["playerid"] = "26100001", ["now"] = EngineTools.GetClientTime().ToString(CultureInfo.InvariantCulture) });
        var dogs = new JsonArray(Enumerable.Range(0, 24).Select(i => (JsonNode)(10024 - i)).ToArray());
        var attributes = new JsonObject
        {
            ["cur_car"] = 30005, ["cars"] = new JsonArray(30005, 30004, 30003, 30002, 30001),
            ["cur_dog"] = 10024, ["dogs"] = dogs,
            ["cur_skin"] = 40005, ["skins"] = new JsonArray(40005, 40004, 40003, 40002, 40001),
            ["regtime"] = 1780000000, ["offlineTime"] = 1780000000, ["online_reward_id"] = 3, ["second"] = 600,
        };
        GameDataMgr.LS_ATTRIBUTES_DATA!.AttrNotice(null);
        GameDataMgr.SKINS_DATA!.OnAttrNotice(attributes);
        GameDataMgr.LS_ITEM_DATA!.OnItemNotice(null);
        var items = new JsonArray();
        foreach (int id in new[] { 101, 102, 103, 201, 701, 702, 703, 704, 888, 999 })
            items.Add(new JsonObject { ["id"] = id, ["val"] = id == 999 ? 5000 : 3 });
        GameDataMgr.ItemData!.OnItemNotice(20101, 0, new JsonObject { ["items"] = items }, null);
        _itemSets = new[] { 5000, 5012 }.Select(n => network.protobuf.MsgBody.Of(new JsonObject { ["id"] = 999, ["num"] = n })).ToArray();
        _coin = 5000;
        _writesBefore = PlayerPrefs.Store.Writes;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_savePoints > 0)
            Console.WriteLine($"// file writes per save point: {(PlayerPrefs.Store.Writes - _writesBefore) / (double)_savePoints:0.###} ({_savePoints} points)");
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void StoreWriteOnly()
    {
        PlayerPrefs.SetString("bench", (++_coin).ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
    }

    [Benchmark]
    public void SavePoint()
    {
        GameDataMgr.ItemData!.AddPropItem(999, ++_coin, false);
        ValuesAccessor.SaveAllToJson();
        _savePoints++;
    }

    [Benchmark]
    public void ApplyItemSet() => GameDataMgr.ItemData!.OnItemSetNotice(20103, 0, _itemSets[++_coin & 1], null);
}
