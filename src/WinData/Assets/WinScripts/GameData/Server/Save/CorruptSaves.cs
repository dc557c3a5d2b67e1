using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using EventManager;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// What happens to a save that does not read. A save text that is not a JSON object is never replaced
/// silently: it is written whole to "corrupt-saves/&lt;key&gt;-&lt;time&gt;.txt" in the data folder, an error line
/// names the key and the file, and the module starts from its initial text. A count that is not a number
/// reads 0 with an error line naming the key. After the login a one-button dialog tells the player that the
/// save could not be read and was kept; a preference file that the engine had to move aside gets the same
/// dialog. Every saving module reads its text through here (<see cref="LSSaveModule.ReadDataValues"/>).
/// A preference store that cannot write (its file is a folder, the data folder is read-only) gets a dialog
/// of its own once start-up is ready, or after the first save that fails: the player knows at once that
/// nothing played will be kept.
/// </summary>
public static class CorruptSaves
{
    public const string Folder = "corrupt-saves";
    public const string DialogTitle = "存档提示";
    public const string DialogText = "很抱歉，存档已损坏，无法读取。\n原来的存档已另外保存，\n这次游戏将从头开始。";
    public const string CannotSaveText = "存档文件夹无法写入，\n这次游戏的进度将无法保存。";

    private static bool _dialogDue;
    private static bool _storeChecked;
    private static bool _cannotSaveShown;
    private static Action<string, string>? _showDialog;


    /// <summary>The files kept in this process, oldest first.</summary>
    public static readonly List<string> Kept = new();

    /// <summary>Whether the dialog waits for the login to end.</summary>
    public static bool DialogDue => _dialogDue;

    /// <summary>The text as a JSON object; null (after keeping the text and an error line) when it is not one.</summary>
    public static JsonObject? Read(string key, string? text)
    {
        var parsed = MsgJson.Parse(text);
        if (parsed != null) return parsed;
        string file = Keep(key, text ?? "");
        Debug.LogError(string.Format(CultureInfo.InvariantCulture,
            "save '{0}' could not be read (not a JSON object); it was kept in '{1}' and the module starts from a new save", key, file));
        return null;
    }

    /// <summary>Writes the text whole into the corrupt-saves folder and returns the file's path; the dialog is due.</summary>
    public static string Keep(string key, string text)
    {
        _dialogDue = true;
        string folder = Path.Combine(Application.persistentDataPath, Folder);
        string stem = SafeName(key) + "-" + WallClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string file = Path.Combine(folder, stem + ".txt");
        for (int n = 2; File.Exists(file); n++) file = Path.Combine(folder, stem + "-" + n + ".txt");
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(file, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("save '" + key + "' could not be kept in '" + file + "': " + e.Message);
        }
        Kept.Add(file);
        return file;
    }

    private static string SafeName(string key)
    {
        var name = new StringBuilder(key.Length);
        foreach (char c in key) name.Append(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_');
        return name.ToString();
    }

    /// <summary>
    /// An integer of a save text: 0 when absent; 0 with an error line naming the key when the value is not an
    /// integer (<paramref name="what"/> says which value, as "item 999").
    /// </summary>
    public static int Count(JsonNode? value, string key, string what)
    {
        if (value == null) return 0;
        if (MsgJson.TryGetInt(value, out int n)) return n;
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "save '{0}': {1} is not a number ({2}); it reads 0", key, what, MsgJson.ToText(value)));
        return 0;
    }

    /// <summary>Checks that the named fields, when present, hold integers (or arrays of integers), with an error line for each one that does not.</summary>
    public static void CheckCounts(JsonObject saved, string key, params string[] fields)
    {
        foreach (var field in fields)
        {
            if (!MsgJson.Has(saved, field)) continue;
            if (MsgJson.GetArray(saved, field) is JsonArray list)
            {
                for (int i = 0; i < list.Count; i++) Count(list[i], key, field + "[" + i + "]");
            }
            else Count(saved[field], key, "\"" + field + "\"");
        }
    }

    /// <summary>
    /// Listens for the login's end, where the dialog shows when a save did not read (called when the modules are
    /// made); the client hands the one-button dialog (title, text), since windows are not the local server's.
    /// </summary>
    public static void Init(Action<string, string> showDialog)
    {
        _showDialog = showDialog;
        EventSystem.RegisterEvent(EventID.ALL_MODULE_LOGIN_NOTICE_COMPLETE, OnLoginComplete);
        Scene.StartUpScene.AfterPreload.Add(ShowCannotSaveIfDue);
    }

    /// <summary>Tells the player once per run that progress cannot be saved, when the preference store says so.</summary>
    public static void ShowCannotSaveIfDue()
    {
        if (_cannotSaveShown || PlayerPrefs.Store.CannotSave == null) return;
        _cannotSaveShown = true;
        _showDialog?.Invoke(DialogTitle, CannotSaveText);
    }

    private static void OnLoginComplete(EventMultiArgs args) => ShowDialogIfDue();

    /// <summary>Shows the dialog once when a save text or the preference file did not read since the last time.</summary>
    public static void ShowDialogIfDue()
    {
        ShowCannotSaveIfDue();
        if (!_storeChecked)
        {
            _storeChecked = true;
            if (PlayerPrefs.Store.MovedAside != null) _dialogDue = true;
        }
        if (!_dialogDue) return;
        _dialogDue = false;
        _showDialog!(DialogTitle, DialogText);
    }

    public static void Reset()
    {
        _showDialog = null;
        _dialogDue = false;
        _storeChecked = false;
        _cannotSaveShown = false;
        Kept.Clear();
    }
}
