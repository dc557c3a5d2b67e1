using Engine;
using EventManager;
using network.protobuf;

namespace WinData.Tests.Messages;

/// <summary>
/// A headless host whose frames run the message pump, with the message layer, timers, events and log
/// started afresh. <see cref="Frame"/> is the number of the frame that ran last (1 after the first).
/// </summary>
public abstract class MessageFrameFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly List<(string text, LogType type)> LogLines = new();
    private readonly LogMessageHandler _logHandler;
    private readonly TextWriter? _sink = Engine.Debug.Sink;

    protected MessageFrameFixture()
    {
        Engine.Debug.Sink = null;
        Host = HeadlessHost.ForTests();
        ResetAll();
        _logHandler = (text, _, type) => { lock (LogLines) LogLines.Add((text, type)); };
        Application.logMessageReceivedThreaded += _logHandler;
        new GameObject("Pump").AddComponent<MsgPumpMono>();
        Host.Step(); // the pump's first update runs from this frame on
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

    protected int Frame => Time.frameCount;

    protected void Step(int frames = 1) => Host.RunFrames(frames);

    protected string[] Errors() { lock (LogLines) return LogLines.Where(l => l.type == LogType.Error).Select(l => l.text).ToArray(); }

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= _logHandler;
        Host.Dispose();
        ResetAll();
        Engine.Debug.Sink = _sink;
    }
}
