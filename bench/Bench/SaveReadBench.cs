using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using WinData.Assets.WinScripts.GameData;

namespace Bench;

/// <summary>
/// Reading a big item save at the login: the local server's item push (the text parsed and read against its
/// shape, the counts taken) and the client item module taking the reply, for 10,000 and 100,000 entries. The
/// read must grow with the save's size, not its square: the 100,000 figure stays under 12 times the 10,000 one.
/// Log gate off as in the other benchmarks of the message path.
/// </summary>
[MemoryDiagnoser]
public class SaveReadBench
{
    private HeadlessHost _host = null!;

    [Params(10_000, 100_000)]
    public int Entries;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchBoard.HostWithTables();
        LogSys._bEnableLog = false;
        GameDataMgr.InitData();

        var text = new StringBuilder("{\"items\":[{\"id\":101,\"val\":2},{\"id\":999,\"val\":777}");
        for (int i = 0; i < Entries; i++) text.Append(CultureInfo.InvariantCulture, $",{{\"id\":{100000 + i},\"val\":{i % 50}}}");
        PlayerPrefs.SetString(GameDataMgr.LS_ITEM_DATA!.SaveKey, text.Append("]}").ToString());
        if (ReadItemSave() != Entries + 2) throw new InvalidOperationException("the save did not read whole");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int ReadItemSave()
    {
        var reply = GameDataMgr.LS_ITEM_DATA!.OnItemNotice(null);
        GameDataMgr.ItemData!.OnItemNotice((uint)Msg.MsgId.ItemNotice, reply.result, reply.data, null);
        return GameDataMgr.ItemData.Items.Count;
    }
}
