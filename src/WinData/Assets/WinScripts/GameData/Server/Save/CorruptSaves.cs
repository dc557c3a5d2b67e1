using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using EventManager;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// What happens to a save that does not read. A save text is never replaced silently when it does not read
/// as its module's shape (<see cref="SaveShape"/>): it is written whole to "corrupt-saves/&lt;key&gt;-&lt;time&gt;.txt"
/// in the data folder and an error line names the key, what was wrong and the file. A text that is not a
/// JSON object starts the module from its initial text; a text that is one but out of shape (a list that is
/// an object, a name written twice, a count that is text, an entry of the wrong kind) gives the module what
/// reads (the first of a name written twice). A count below 0 is read as 0 with an error line naming the key
/// and the field. After the login a one-button dialog tells the player that the save could not be read, or
/// not all of it, and was kept; a preference file that the engine had to move aside gets the same dialog.
/// Every saving module reads its text through here (<see cref="LSSaveModule.ReadDataValues"/>).
/// A preference store that cannot write (its file is a folder, the data folder is read-only) gets a dialog
/// of its own once the first windows are up, or after the first save that fails: the player knows at once that
/// nothing played will be kept.
/// </summary>
public static class CorruptSaves
{
    public const string Folder = "corrupt-saves";
    public const string DialogTitle = "存档提示";
    public const string DialogText = "很抱歉，存档已损坏，无法读取。\n原来的存档已另外保存，\n这次游戏将从头开始。";
    public const string PartlyText = "很抱歉，存档有一部分无法读取。\n原来的存档已另外保存，\n能读取的进度都已保留。";
    public const string CannotSaveText = "存档文件夹无法写入，\n这次游戏的进度将无法保存。";

    /// <summary>At most this many counts below 0 are named one by one in a reading; the rest in one line.</summary>
    public const int NegativeLines = 10;

    // A name written twice keeps its first value (the rest is kept aside with the text); a string that does
    // not decode reads as absent. Either makes the text out of shape.
    private static readonly SafeJsonOptions Reading = new() { Duplicates = JsonDuplicateNames.KeepFirst, DropUndecodableStrings = true };

    private static bool _dialogDue;
    private static bool _startedOver;
    private static bool _storeChecked;
    private static bool _cannotSaveShown;
    private static Action<string, string>? _showDialog;


    /// <summary>The files kept in this process, oldest first.</summary>
    public static readonly List<string> Kept = new();

    /// <summary>Whether the dialog waits for the login to end.</summary>
    public static bool DialogDue => _dialogDue;

    /// <summary>
    /// The text as a JSON object read against <paramref name="shape"/> (mended to what reads, fields out of
    /// shape taking their value of <paramref name="initial"/>); null (after keeping the text and an error line)
    /// when it is not a JSON object at all.
    /// </summary>
    public static JsonObject? Read(string key, string? text, SaveShape? shape = null, string? initial = null)
    {
        var faults = new List<string>();
        JsonObject? parsed = null;
        if (!string.IsNullOrWhiteSpace(text))
        {
            try { parsed = SafeJson.ParseNode(text, Reading, faults) as JsonObject; }
            catch (JsonException) { }
        }
        if (parsed == null)
        {
            string file = Keep(key, text ?? "");
            _startedOver = true;
            Debug.LogError(string.Format(CultureInfo.InvariantCulture,
                "save '{0}' could not be read (not a JSON object); it was kept in '{1}' and the module starts from a new save", key, file));
            return null;
        }
        var found = shape?.Read(parsed, MsgJson.Parse(initial));
        if (found != null) faults.AddRange(found.OutOfShape);
        if (faults.Count > 0)
        {
            string file = Keep(key, text!);
            Debug.LogError(string.Format(CultureInfo.InvariantCulture,
                "save '{0}' does not read as it should: {1}; it was kept in '{2}' and what reads is used", key, Listed(faults, 5), file));
        }
        if (found is { Negative.Count: > 0 })
        {
            var below = found.Negative;
            for (int i = 0; i < Math.Min(below.Count, NegativeLines); i++)
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "save '{0}': {1} is below 0; it counts 0", key, below[i]));
            if (below.Count > NegativeLines)
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "save '{0}': {1} more counts below 0 count 0", key, below.Count - NegativeLines));
        }
        return parsed;
    }

    /// <summary>The first <paramref name="most"/> faults joined, and how many more.</summary>
    private static string Listed(List<string> faults, int most) =>
        string.Join(", ", faults.Take(most)) + (faults.Count > most ? string.Format(CultureInfo.InvariantCulture, " and {0} more", faults.Count - most) : "");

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
    /// Listens for the login's end, where the dialog shows when a save did not read (called when the modules are
    /// made); the client hands the one-button dialog (title, text), since windows are not the local server's.
    /// </summary>
    public static void Init(Action<string, string> showDialog)
    {
        _showDialog = showDialog;
        EventSystem.RegisterEvent(EventID.ALL_MODULE_LOGIN_NOTICE_COMPLETE, OnLoginComplete);
        Scene.StartUpScene.AfterFirstWindows.Add(ShowCannotSaveIfDue);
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
        bool startedOver = _startedOver || PlayerPrefs.Store.MovedAside != null;
        _startedOver = false;
        _showDialog!(DialogTitle, startedOver ? DialogText : PartlyText);
    }

    public static void Reset()
    {
        _showDialog = null;
        _dialogDue = false;
        _startedOver = false;
        _storeChecked = false;
        _cannotSaveShown = false;
        Kept.Clear();
    }
}
