using System.Text.Json.Nodes;

namespace network.protobuf;

/// <summary>
/// The zero-delay wall-clock timer that carries a message between the client and the local server (a
/// request, an answer, a notice): the message's fields and the step to run, with no closure, kept for the
/// next message once it fired. A message a tap went through three timers, each a closure, its callback and
/// the timer. Order and exceptions are those of a <see cref="Timer"/> made at the same moment.
/// </summary>
internal sealed class MessageTimer : Timer
{
    /// <summary>What the timer does when it fires, with the message it carries.</summary>
    public delegate void Step(uint seqno, uint msgId, JsonObject? body, LocalServer.LocalServerResult? result);

    private static readonly Stack<MessageTimer> _idle = new();

    private Step? _step;
    private uint _seqno, _msgId;
    private JsonObject? _body;
    private LocalServer.LocalServerResult? _result;

    private MessageTimer() : base(0, null, WallClockType, false, queue: false) { }

    /// <summary>Runs <paramref name="step"/> with the message at the next timer pass, as <c>new Timer(0, ...)</c> would.</summary>
    public static void Queue(Step step, uint seqno, uint msgId, JsonObject? body, LocalServer.LocalServerResult? result)
    {
        MessageTimer? timer = null;
        lock (_idle) if (_idle.Count > 0) timer = _idle.Pop();
        timer ??= new MessageTimer();
        (timer._step, timer._seqno, timer._msgId, timer._body, timer._result) = (step, seqno, msgId, body, result);
        timer.Rearm(0, WallClockType);
    }

    public override void Callback()
    {
        var (step, seqno, msgId, body, result) = (_step, _seqno, _msgId, _body, _result);
        (_step, _body, _result) = (null, null, null);
        lock (_idle) _idle.Push(this);
        if (step == null) return;
        try { step(seqno, msgId, body, result); }
        catch (Exception e) { LogSys.Log(e.ToString()); }
    }
}
