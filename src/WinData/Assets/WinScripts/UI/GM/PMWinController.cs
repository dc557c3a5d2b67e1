using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using network.protobuf;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The debug panel "GMWin" of a developer run: it sends debug commands (Gm 20304) that grant or take away
/// one item or every item, switches two debug views and runs a few tests. Any 20304 answer closes it. It is
/// registered only in a developer run (<see cref="WinConfig.DeveloperRunWindows"/>), and the local server
/// refuses the commands in any other. The switch <see cref="hidePalyingEvents"/> makes the in-game window
/// hide its coin task, travel button and shake tip (for clean pictures of the board).
/// </summary>
public class PMWinController : ControllerBase
{
    public const string WinName = "GMWin";
    public const string Folder = "GM";
    public const string EnterCountToast = "请输入数量";

    public static bool hidePalyingEvents;

    internal static void Reset() => hidePalyingEvents = false;

    public PMWinMono? monoComponent;
    public bool isShowVedio = true;
    public bool isShowViewCtrl;
    public int[] propsIds = Array.Empty<int>();
    public int[] ThemeIds = Array.Empty<int>();

    public PMWinController() : base(WinName, UILevel.TOP, Folder)
    {
        FillPropIds();
        UnityTools.RegisterMsg(Msg.MsgId.Gm, GMRsp);
    }

    /// <summary>Every id of the item table, in the table's order (again when the table was not read yet).</summary>
    public int[] FillPropIds()
    {
        if (propsIds.Length == 0 && ConfigJsonMgr.IsLoadComplete()) ItemConfig.Ins.ConfigIds(ref propsIds);
        return propsIds;
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoComponent = winObject?.GetComponent<PMWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoComponent != null) EngineObject.DestroyImmediate(monoComponent);
        monoComponent = null;
    }

    private static void Close() => UIManager.DestroyWin(WinName, true, null, true);

    /// <summary>Any answer to a debug command closes the panel.</summary>
    public void GMRsp(uint id, int result, JsonObject? data, JsonObject? sent) => Close();

    /// <summary>Sends a debug command; one naming "props" is sent once per item id.</summary>
    public void GMReq(string command)
    {
        if (command.Contains(GmCommands.AllProps, StringComparison.Ordinal))
        {
            ChangeAllProps(command);
            return;
        }
        var request = new JsonObject { ["cmd"] = command };
        UnityTools.SendMsg(Msg.MsgId.Gm, request);
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "PM命令已发送 {0}", MsgLogText.Of(request)));
    }

    /// <summary>
    /// The command for every item id with the quick count; a count that is not a whole number from 1 to the
    /// limit sends nothing. An add shows every item in one rewards popup, which closes the panel.
    /// </summary>
    public void ChangeAllProps(string command)
    {
        string text = monoComponent?.propsQuicklyNum?.text ?? "";
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int count) || !GmCommands.CountAllowed(count)) return;
        var ids = FillPropIds();
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "道具变化种类数量：{0} num {1}", ids.Length, count));
        var rewards = new List<ItemStruct>();
        foreach (int id in ids)
        {
            GMReq(command.Replace(GmCommands.AllProps, id.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            rewards.Add(new ItemStruct(id, count));
        }
        if (command.Contains("additem", StringComparison.Ordinal)) UnityTools.ShowRewardsWin(rewards, Close, null);
    }

    /// <summary>A rewards popup of <paramref name="length"/> items picked from the item ids, one of each; it closes the panel.</summary>
    public void TestShowRewardsWin(int length)
    {
        var ids = FillPropIds();
        if (ids.Length == 0) return;
        var random = Rng.NewSource("gm");
        var rewards = new List<ItemStruct>();
        for (int i = 0; i < length; i++) rewards.Add(new ItemStruct(ids[random.Next(ids.Length)], 1));
        UnityTools.ShowRewardsWin(rewards, Close, null);
    }
}
