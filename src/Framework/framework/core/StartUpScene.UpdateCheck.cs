using System.Globalization;
using System.Xml.Linq;
using accountserver;
using asset;
using assetloader;
using Engine;
using EventManager;
using Utils;

namespace Scene;

// The socket notices, the login window's update check (the remote version replies) and the file wait.
// (StartUpScene.cs holds the root's state, its creation and its initialisation.)
public partial class StartUpScene
{
    // ---- socket notices ----

    public void OnEventSocketConnectOK(EventMultiArgs args) =>
        UIManager.CallLuaFuncCall(args.GetArg("result", true) ? "LoginController:SocketConnectOK" : "LoginController:SocketConnectFailed", null);

    public void OnEventSocketChangeOK(EventMultiArgs args) =>
        UIManager.CallLuaFuncCall(args.GetArg("result", true) ? "LoginController:SocketChangeOK" : "LoginController:SocketChangeFailed", null);

    // ---- the update check of the login window ----

    /// <summary>Asks the remote configuration whether the program or its content is out of date ("check_update").</summary>
    public void CheckIsNeedUpdate() =>
        AsyncHttpUpDown.getInstance()?.HttpGet(ApiManager.ApiManagerXmlPath + "?p=" + EngineTools.GetClientTime(), (result, text) =>
        {
            if (result == 0) ReadUpdateXml(text);
        });

    /// <summary>The same check on the program-version file.</summary>
    public void GetVersionXml() =>
        AsyncHttpUpDown.getInstance()?.HttpGet(ApiManager.APPVersionXml + "?p=" + EngineTools.GetClientTime(), (result, text) =>
        {
            if (result != 1 && !string.IsNullOrEmpty(text)) ReadUpdateXml(text);
        });

    /// <summary>
    /// Reads a version reply into "check_update": 2 when the program is older than "programVersion",
    /// 1 when it is as new but a listed content version is newer than the installed one, else 0. A reply
    /// that does not parse changes nothing.
    /// </summary>
    public static void ReadUpdateXml(string text)
    {
        XElement root;
        try { root = AssetXml.ParseRoot(text); }
        catch (Exception e) when (e is System.Xml.XmlException or InvalidDataException)
        {
            LogSys.LogError("update check: the reply does not parse: " + e.Message);
            return;
        }
        var program = root.Element("programVersion");
        WXPlayerPrefs.SetInt("check_update", 0);
        if (program == null) return;
        int cmp = CompareProgramVersion(ClientDefine.LOCAL_PROGRAM_VERSION, (string?)program.Attribute("version") ?? "");
        if (cmp == -1)
        {
            WXPlayerPrefs.SetInt("check_update", 2);
            return;
        }
        if (cmp != 0) return;
        string local = VersionData.GetLocalVersion();
        foreach (var child in program.Elements())
        {
            string v = (string?)child.Attribute("version") ?? "";
            if (v.Length > 0 && CompareVersion(local, v) == -1)
            {
                WXPlayerPrefs.SetInt("check_update", 1);
                return;
            }
        }
    }

    /// <summary>Two whole-number versions compared (a text that is no number counts as 0): -1, 0 or 1.</summary>
    public static int CompareVersion(string a, string b) => Math.Sign(ParseOrZero(a).CompareTo(ParseOrZero(b)));

    /// <summary>Two "a.b.c" versions compared part by part (a missing or unreadable part counts as 0): -1, 0 or 1.</summary>
    public static int CompareProgramVersion(string a, string b)
    {
        var pa = (a ?? "").Split('.');
        var pb = (b ?? "").Split('.');
        for (int i = 0; i < 3; i++)
        {
            int x = i < pa.Length ? ParseOrZero(pa[i]) : 0;
            int y = i < pb.Length ? ParseOrZero(pb[i]) : 0;
            if (x != y) return x < y ? -1 : 1;
        }
        return 0;
    }

    private static int ParseOrZero(string? s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>
    /// Waits (0.1 s steps) until the file exists or 11 s have passed, then, 0.2 s later, calls back with
    /// <paramref name="bValue"/> when the file came and false when it did not.
    /// </summary>
    public void CheckFileExist(bool bValue, string filePath, FileCheckCallback? func) => StartCoroutine(FileWait(bValue, filePath, func));

    private static IEnumerator<object?> FileWait(bool bValue, string filePath, FileCheckCallback? func)
    {
        int start = EngineTools.GetClientTime();
        yield return new WaitForSeconds(0.1f);
        while (true)
        {
            bool exists = File.Exists(filePath);
            if (exists || EngineTools.GetClientTime() - start >= 11)
            {
                if (func == null) yield break;
                yield return new WaitForSeconds(0.2f);
                func(bValue && exists, filePath);
                yield break;
            }
            yield return new WaitForSeconds(0.1f);
        }
    }

    public static string extractString(string text) => (text ?? "").Replace("\"", "");

    public void CheckWXMiniGameVersion() { }
}
