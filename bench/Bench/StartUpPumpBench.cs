using BenchmarkDotNet.Attributes;
using Engine;
using network.protobuf;
using Scene;

namespace Bench;

/// <summary>
/// The start-up root's frame once start-up is done (timers, events, the message layer's check, the reply
/// pump and the screen-click hook): an idle frame, and a frame that delivers five queued replies to an
/// empty handler. Both run the same headless host, scene and log gate, so their difference is the cost
/// of the five deliveries beyond the handlers.
/// </summary>
[MemoryDiagnoser]
public class StartUpPumpBench
{
    private const uint ReplyId = 20101;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _host = HeadlessHost.ForTests();
        LogSys._bEnableLog = true;
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
        var root = new GameObject("UIRoot").AddComponent<StartUpScene>();
        root._bStartUp = true;
        root._startUpStep = 5;
        ClientNetwork.RegisterMsg(ReplyId, (_, _, _, _) => { });
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _host.Step();

    [Benchmark]
    public void FiveRepliesFrame()
    {
        for (uint i = 1; i <= 5; i++) MsgCallManager.addMsgObj(ReplyId, i, 0, null, null);
        _host.Step();
    }
}
