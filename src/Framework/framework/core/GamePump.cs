using Engine;
using EventManager;
using network.protobuf;

namespace Scene;

/// <summary>
/// The game's pump, at its slot in the frame (<see cref="FrameOrder.GamePump"/>, after the fixed steps and
/// before the components' Update): once a frame, while a scene root runs, the due timers fire, then the
/// queued events run, then, while the start-up root has started, the message layer checks its pending
/// error and hands at most <see cref="ClientNetwork.MaxRunMsgPerFrame"/> queued replies to their handlers.
/// A scene root runs from its first Update on (it has started and is enabled and active); the start-up
/// root pumps only once its initialisation has begun.
/// </summary>
public static class GamePump
{
    private static readonly List<BaseScene> _roots = new();
    private static readonly Action _run = Run;

    // Whether the pump holds its slot in this host's frame. The slot is taken when the first root is
    // enabled: the framework may be loaded only after the host was built (a host start drops every slot).
    private static bool _hooked;

    /// <summary>How many frames the pump has run (the frames in which a scene root ran).</summary>
    public static int Pumped { get; private set; }

    /// <summary>Forgets the roots; the new host's frame gets the pump with its first root.</summary>
    internal static void Reset()
    {
        _roots.Clear();
        Pumped = 0;
        _hooked = false;
    }

    internal static void Enabled(BaseScene root)
    {
        if (!_hooked)
        {
            _hooked = true;
            World.AddHook(FrameOrder.GamePump, _run);
        }
        if (!_roots.Contains(root)) _roots.Add(root);
    }

    internal static void Disabled(BaseScene root) => _roots.Remove(root);

    private static void Run()
    {
        bool pump = false, messages = false;
        for (int i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (!root.didStart || !root.isActiveAndEnabled) continue;
            if (root is StartUpScene startUp)
            {
                if (!startUp._bStartUp) continue;
                messages = true;
            }
            pump = true;
        }
        if (!pump) return;
        Pumped++;
        TimerManager.GetInstance().Trigger();
        EventSystem.update();
        if (!messages) return;
        ClientNetwork.CheckError(Time.deltaTime);
        ClientNetwork.RunQueuedMsgs(ClientNetwork.MaxRunMsgPerFrame);
    }
}
