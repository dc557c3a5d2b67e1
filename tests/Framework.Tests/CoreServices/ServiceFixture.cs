using Engine;

namespace Framework.Tests.CoreServices;

/// <summary>
/// A headless host with the core services started afresh, a capture of the engine log and no console
/// echo. <see cref="Pump"/> runs frames and the timer and event pumps the way the scene root does.
/// </summary>
public abstract class ServiceFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture Logs;
    private readonly TextWriter? _sink = Engine.Debug.Sink;

    protected ServiceFixture()
    {
        Engine.Debug.Sink = null;
        Host = HeadlessHost.ForTests();
        LogSys.Reset();
        TimerManager.Reset();
        Logs = new LogCapture();
    }

    protected ManualWallClock Calendar => Host.Calendar!;

    /// <summary>Runs <paramref name="frames"/> frames, each followed by a timer pass.</summary>
    protected void Pump(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            TimerManager.GetInstance().Trigger();
        }
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        TimerManager.Reset();
        Engine.Debug.Sink = _sink;
    }
}
