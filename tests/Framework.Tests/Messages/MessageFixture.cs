using Engine;
using EventManager;
using Framework.Tests.CoreServices;
using network.protobuf;

namespace Framework.Tests.Messages;

/// <summary>A headless host with the message layer, timers, events and log started afresh, and the engine log captured.</summary>
public abstract class MessageFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture Logs;
    private readonly TextWriter? _sink = Engine.Debug.Sink;

    protected MessageFixture()
    {
        Engine.Debug.Sink = null;
        Host = HeadlessHost.ForTests();
        ResetAll();
        Logs = new LogCapture();
    }

    private static void ResetAll()
    {
        LogSys.Reset();
        TimerManager.Reset();
        EventSystem.Reset();
        ClientNetwork.Reset();
        LocalServer.Reset();
        MsgCallManager.Reset();
    }

    protected ManualWallClock Calendar => Host.Calendar!;

    /// <summary>Advances one frame of the clocks, then runs a timer pass.</summary>
    protected void TimerPass()
    {
        Host.Step();
        TimerManager.GetInstance().Trigger();
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        ResetAll();
        Engine.Debug.Sink = _sink;
    }
}
