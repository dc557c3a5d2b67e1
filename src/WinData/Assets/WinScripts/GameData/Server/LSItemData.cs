using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using network.protobuf;
using static network.protobuf.LocalServer;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The local server's item module. It keeps the player's item and currency counts (read from the item save
/// text at the login push), answers the use of a prop, and carries out every grant and charge of items and
/// coin that the local server decides: each changes its own count at once and is pushed to the client as
/// ItemSet with the item's new absolute count. Charges are tested against its counts, later grants build on
/// them and the save writes them, so a quick second purchase is never free, two grants in one request both
/// count and a save between a grant and its push keeps the grant.
/// </summary>
public class LSItemData : LSSaveModule
{
    public const string KeyTemplate = "{0}ItemValues";
    public const string InitialText = "{\"items\":[{\"id\":101,\"val\":0},{\"id\":102,\"val\":0},{\"id\":103,\"val\":0},{\"id\":201,\"val\":0},{\"id\":999,\"val\":0}]}";

    // In the order the items were first held: the save's order, then items granted later; found by id through
    // the index (a damaged or doctored save may hold thousands, and the login reads them all).
    private readonly List<(int id, int count)> _counts = new();
    private readonly Dictionary<int, int> _index = new();
    private readonly StringBuilder _text = new(256);
    private bool _loaded;

    public LSItemData(LSLoginData login) : base(login)
    {
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.ItemNotice, OnItemNotice);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.StageUseitem, StageUseitemPush);
    }

    protected override string KeyFormat => KeyTemplate;

    public override string GetInitialData() => InitialText;

    /// <summary>{"items": [{"id", "val"}]}: each item once, its count from 0.</summary>
    public static readonly SaveShape ItemShape = SaveShape.Of().WithRecords("items", SaveShape.Of(("id", SaveShape.Kind.Integer), ("val", SaveShape.Kind.Count)), "id");

    protected override SaveShape Shape => ItemShape;

    public override bool ClientLoaded => _loaded;

    /// <summary>The counts the local server keeps, in their order.</summary>
    public IReadOnlyList<(int id, int count)> Counts => _counts;

    // ---- handlers ----

    /// <summary>
    /// The login push: the stored item text, read against its shape (an entry out of it is reported and left
    /// out, a count below 0 reads 0), which also becomes the counts kept here.
    /// </summary>
    public LocalServerResult OnItemNotice(JsonObject? msg)
    {
        var saved = ReadDataValues();
        _counts.Clear();
        _index.Clear();
        if (MsgJson.GetArray(saved, "items") is JsonArray items)
        {
            // Read against its shape: every entry has a whole-number id, once, and a count from 0 (or none).
            foreach (var entry in items)
                if (entry is JsonObject e && MsgJson.TryGetInt(e, "id", out int id)) Set(id, MsgJson.GetInt(e, "val"));
        }
        _loaded = true;
        return new LocalServerResult(saved);
    }

    /// <summary>A prop used in a game: 1 without "id", 2 when the player holds none, else one is spent.</summary>
    public LocalServerResult StageUseitemPush(JsonObject? msg)
    {
        if (!MsgJson.TryGetInt(msg, "id", out int id)) return new LocalServerResult(MsgResult.BadRequest);
        int check = CheckUseItem(id);
        if (check != MsgResult.Success) return new LocalServerResult(check);
        SetItem(id, -1);
        return new LocalServerResult(MsgResult.Success);
    }

    // ---- grants and charges ----

    /// <summary>The count of an item the player holds (the client holds it too once the pushes already issued are applied); 0 when none.</summary>
    public int WillHold(int id)
    {
        int i = IndexOf(id);
        return i >= 0 ? _counts[i].count : 0;
    }

    /// <summary>
    /// Grants (<paramref name="add"/> &gt; 0) or charges (&lt; 0) an item: its new count, never below 0 (nor past
    /// the largest count), is kept, pushed to the client and saved within seconds. Nothing happens for 0.
    /// </summary>
    public void SetItem(int id, int add)
    {
        if (add == 0) return;
        int count = (int)Math.Clamp((long)WillHold(id) + add, 0, int.MaxValue);
        Set(id, count);
        ItemSetNotice(id, count);
        ValuesAccessor.SaveSoon();
    }

    /// <summary>The push of an item's new count, {"id", "num"}, written as text (every clear sends one).</summary>
    public void ItemSetNotice(int id, int val) => LocalServer.Notice((uint)Msg.MsgId.ItemSet, ItemSetBody(id, val));

    private static readonly JsonEncodedText IdField = JsonEncodedText.Encode("id"), NumField = JsonEncodedText.Encode("num");

    internal static MsgBody ItemSetBody(int id, int val)
    {
        var body = MsgBody.Rent();
        var w = body.Writer;
        w.WriteStartObject();
        w.WriteNumber(IdField, id);
        w.WriteNumber(NumField, val);
        w.WriteEndObject();
        return body;
    }

    /// <summary>0 when the player holds some of the item; else an error line and 2.</summary>
    public int CheckUseItem(int id)
    {
        if (WillHold(id) != 0) return MsgResult.Success;
        LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "[ StageUseitemPush ] {0}数量不足", id));
        return MsgResult.Short;
    }

    private void Set(int id, int count)
    {
        if (_index.TryGetValue(id, out int i)) _counts[i] = (id, count);
        else
        {
            _index[id] = _counts.Count;
            _counts.Add((id, count));
        }
    }

    private int IndexOf(int id) => _index.TryGetValue(id, out int i) ? i : -1;

    /// <summary>An account change: the counts are forgotten until the next login push.</summary>
    public override void ClearData()
    {
        _counts.Clear();
        _index.Clear();
        _loaded = false;
    }

    // ---- the save ----

    /// <summary>{"items":[{"id":..,"val":..},...]}: every count kept, in its order. Nothing while there is no item at all.</summary>
    protected override StringBuilder? BuildSaveChars()
    {
        if (_counts.Count == 0) return null;
        var text = _text.Clear().Append("{\"items\":[");
        for (int i = 0; i < _counts.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append("{\"id\":").AppendNumber(_counts[i].id).Append(",\"val\":").AppendNumber(_counts[i].count).Append('}');
        }
        return text.Append("]}");
    }
}
