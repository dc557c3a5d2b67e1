using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// A local-server module that keeps one part of the player's save: one text under a per-player key
/// ("{0}ItemValues"), opened at the module's login push and sent to the client as its reply, then written
/// back from the module's own state at every save point (<see cref="ValuesAccessor.SaveAllToJson"/>).
/// A module joins the one atomic save by deriving from this class (<see cref="ValuesAccessor.Init"/> is
/// handed it in its place) and gets the same handling of a save that does not read.
/// </summary>
public abstract class LSSaveModule
{
    private readonly LSLoginData _login;

    /// <summary>The login module names the player whose save this is.</summary>
    protected LSSaveModule(LSLoginData login) => _login = login;

    /// <summary>The save text; null until the module's login push is first answered in the process.</summary>
    public IGamePrefs<string>? dataValues;

    /// <summary>The key with {0} where the player id goes ("{0}ItemValues").</summary>
    protected abstract string KeyFormat { get; }

    /// <summary>The text of a new player.</summary>
    public abstract string GetInitialData();

    /// <summary>
    /// Whether the module's login push has been answered, so its state is the player's. Before that it holds
    /// nothing of the player, so a save point writes nothing for the module (a focus loss during start-up, an account change).
    /// </summary>
    public abstract bool ClientLoaded { get; }

    /// <summary>The module's whole text from the live state; null to store nothing this time.</summary>
    protected virtual string? BuildSaveText() => BuildSaveChars()?.ToString();

    /// <summary>
    /// The module's whole text built into a builder of its own (null: nothing to store, or the module builds
    /// a string instead): a save point then makes a string of it only when it differs from the stored text.
    /// Save points come with every clear, and most modules' texts do not change between them.
    /// </summary>
    protected virtual StringBuilder? BuildSaveChars() => null;

    private string? _openedKey;

    /// <summary>The module's key: the player id and the name, no separator (the key opened, once the text is open).</summary>
    public string SaveKey => _openedKey ?? string.Format(CultureInfo.InvariantCulture, KeyFormat, _login.PlayerId);

    /// <summary>Opens the text once per process; a key without a saved value gets the initial text.</summary>
    public void InitDataValues()
    {
        if (dataValues != null) return;
        _openedKey = SaveKey;
        dataValues = new SaveTextPrefs(_openedKey);
        if (!dataValues.HasSavedKey) dataValues.Value = GetInitialData();
    }

    /// <summary>What the module's text holds, field by field; a text out of it is kept aside and reported.</summary>
    protected abstract SaveShape Shape { get; }

    /// <summary>Forgets the open text, so the next <see cref="InitDataValues"/> opens the key of the player then logged in.</summary>
    protected void CloseText()
    {
        dataValues = null;
        _openedKey = null;
    }

    /// <summary>
    /// The stored text as a JSON object, for the login push's reply, read against the module's shape. A text
    /// that is not a JSON object is kept whole under "corrupt-saves/" and the module starts from its initial
    /// text; one out of shape is kept there too and the module reads what fits; counts below 0 read 0
    /// (<see cref="CorruptSaves"/>).
    /// </summary>
    public JsonObject ReadDataValues()
    {
        InitDataValues();
        var saved = CorruptSaves.Read(SaveKey, dataValues!.Value, Shape, GetInitialData());
        if (saved != null) return saved;
        dataValues.Value = GetInitialData();
        return MsgJson.Parse(dataValues.Value) ?? new JsonObject();
    }

    /// <summary>Builds the text from the live state and stores it; nothing before the text is open or the client has loaded.</summary>
    public virtual void SaveToGamePrefs()
    {
        if (dataValues == null || !ClientLoaded) return;
        if (BuildSaveChars() is { } chars)
        {
            // The stored text already says this: storing it again would change nothing.
            if (dataValues is SaveTextPrefs stored && stored.HasSavedKey && chars.Equals(stored.Value.AsSpan())) return;
            dataValues.Value = chars.ToString();
            return;
        }
        string? text = BuildSaveText();
        if (text != null) dataValues.Value = text;
    }

    public virtual void SaveToJson() => SaveToGamePrefs();

    /// <summary>An account change; the module keeps no state of its own to forget.</summary>
    public virtual void ClearData() { }
}
