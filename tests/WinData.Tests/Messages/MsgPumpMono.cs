using Engine;
using EventManager;
using network.protobuf;

namespace WinData.Tests.Messages;

/// <summary>
/// Stands in for the start-up root's frame pump: each frame the timers, then the queued events, then
/// the pending-error check and at most five message replies.
/// </summary>
public sealed class MsgPumpMono : MonoBehaviour
{
    protected override void Update()
    {
        TimerManager.GetInstance().Trigger();
        EventSystem.update();
        ClientNetwork.CheckError(Time.deltaTime);
        ClientNetwork.RunQueuedMsgs();
    }
}
