using System.Text.Json.Nodes;
using Engine;
using EventManager;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>The developer switch "--gm": the command text goes out as Gm 20304 once the first login has ended, as the debug window sends it.</summary>
public static class GmCommand
{
    /// <summary>Sends <paramref name="command"/> unchanged when the login ends (once).</summary>
    public static void SendAfterLogin(string command)
    {
        IDisposable? once = null;
        void Send(EventMultiArgs args)
        {
            once?.Dispose();
            LogSys.Log("--gm: " + command);
            UnityTools.SendMsg(Msg.MsgId.Gm, new JsonObject { ["cmd"] = command });
        }
        once = EventSystem.RegisterEvent(EventID.ALL_MODULE_LOGIN_NOTICE_COMPLETE, Send);
        UnityTools.RegisterMsg(Msg.MsgId.Gm, OnGmRsp);
    }

    private static void OnGmRsp(uint msgId, int result, JsonObject? data, JsonObject? sent) =>
        LogSys.Log("--gm: " + MsgJson.GetString(sent, "cmd") + " answered " + result);
}
