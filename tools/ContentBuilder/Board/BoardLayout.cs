using System.Numerics;
using System.Text.Json;
using Engine;

namespace ContentBuilder.Board;

/// <summary>
/// The board's authored layout, content/board/GameLogicMgr.json: which level files are the guide, the
/// master level and the normal list (in order), the box (half side, the basket walls' height and thickness), the laminate
/// ring, the theme walls (by wall type, as blocks), the lid that holds a new heap in, the camera height
/// the boards are placed for and the camera's view (its angle, its frame, the backdrop), the locker row and the temporary baskets, and the item light. A field that
/// is unknown, missing or of the wrong kind stops the build with the file and the field's path.
/// </summary>
public sealed class BoardLayout
{
    public sealed record Block(Vector3 Position, Vector3 Size);

    public sealed record ThemeWall(int Type, string Name, Color Color, List<Block> Blocks);

    public string Guide = "", Master = "";
    public List<string> Normal = new();
    /// <summary>Half the box's side, and the height and thickness of the basket walls the laminate stacks on.</summary>
    public float Half, RimHeight, RimThickness, ColliderAboveTop;
    public float LaminateHeight;
    public Color LaminateColor;
    public List<ThemeWall> ThemeWalls = new();
    /// <summary>Per theme, the colours of the laminate and the theme walls (those of its basket's rims and walls).</summary>
    public List<(int Theme, Color Laminate, Color Walls)> ThemeLooks = new();
    public int LidRemoveCount;
    public float CameraHeight, BoardBelow;
    /// <summary>The camera's angle below the horizon, how far behind the box's centre its view frame stands, where the backdrop lies behind the box, the view's vertical offset (z).</summary>
    public float CameraPitch, ViewDistance, BackdropDistance, CameraZ;
    public int Slots;
    public float SlotSpacing, LockersZ;
    public Vector3 LockerBoardSize, SlotSize;
    public Color LockerBoardColor, SlotColor;
    public int Baskets;
    public float BasketSpacing, BasketsZ, BasketsAbove;
    public Vector3 BasketBoardSize, BasketSize;
    public Color BasketBoardColor, BasketColor;
    public Vector3 LightRotation;
    public float LightIntensity;
    public Color LightColor, Ambient;

    public static BoardLayout Load(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var r = new Reader(file);
        var root = doc.RootElement;
        r.Only(root, "", "levels", "box", "laminate", "themeWalls", "themeLooks", "lid", "camera", "lockers", "tempBaskets", "light");
        var l = new BoardLayout();
        var levels = r.Obj(root, "", "levels", "guide", "master", "normal");
        l.Guide = r.Str(levels, "levels", "guide");
        l.Master = r.Str(levels, "levels", "master");
        foreach (var (e, at) in r.Arr(levels, "levels", "normal")) l.Normal.Add(r.Str(e, at));
        if (l.Normal.Count == 0) throw new RecipeError(file, "levels.normal", "the board needs at least one normal level");
        var box = r.Obj(root, "", "box", "half", "rimHeight", "rimThickness", "colliderAboveTop");
        l.Half = r.Num(box, "box", "half");
        l.RimHeight = r.Num(box, "box", "rimHeight");
        l.RimThickness = r.Num(box, "box", "rimThickness");
        l.ColliderAboveTop = r.Num(box, "box", "colliderAboveTop");
        var lam = r.Obj(root, "", "laminate", "height", "color");
        l.LaminateHeight = r.Num(lam, "laminate", "height");
        l.LaminateColor = r.Col(lam, "laminate", "color");
        foreach (var (w, at) in r.Arr(root, "", "themeWalls"))
        {
            r.Only(w, at, "type", "name", "color", "blocks");
            var blocks = r.Arr(w, at, "blocks").Select(b =>
            {
                r.Only(b.e, b.at, "position", "size");
                return new Block(r.Vec(b.e, b.at, "position"), r.Vec(b.e, b.at, "size"));
            }).ToList();
            l.ThemeWalls.Add(new ThemeWall((int)r.Num(w, at, "type"), r.Str(w, at, "name"), r.Col(w, at, "color"), blocks));
        }
        foreach (var (t, at) in r.Arr(root, "", "themeLooks"))
        {
            r.Only(t, at, "theme", "laminate", "walls");
            l.ThemeLooks.Add(((int)r.Num(t, at, "theme"), r.Col(t, at, "laminate"), r.Col(t, at, "walls")));
        }
        l.LidRemoveCount = (int)r.Num(r.Obj(root, "", "lid", "removeDisplayCount"), "lid", "removeDisplayCount");
        var cam = r.Obj(root, "", "camera", "height", "boardBelow", "pitch", "viewDistance", "backdropDistance", "z");
        l.CameraHeight = r.Num(cam, "camera", "height");
        l.BoardBelow = r.Num(cam, "camera", "boardBelow");
        l.CameraPitch = r.Num(cam, "camera", "pitch");
        l.ViewDistance = r.Num(cam, "camera", "viewDistance");
        l.BackdropDistance = r.Num(cam, "camera", "backdropDistance");
        l.CameraZ = r.Num(cam, "camera", "z");
        if (l.CameraPitch is < 30 or > 90) throw new RecipeError(file, "camera.pitch", "the camera looks down on the box at 30 to 90 degrees");
        var lk = r.Obj(root, "", "lockers", "slots", "spacing", "z", "boardSize", "boardColor", "slotSize", "slotColor");
        l.Slots = (int)r.Num(lk, "lockers", "slots");
        l.SlotSpacing = r.Num(lk, "lockers", "spacing");
        l.LockersZ = r.Num(lk, "lockers", "z");
        l.LockerBoardSize = r.Vec(lk, "lockers", "boardSize");
        l.LockerBoardColor = r.Col(lk, "lockers", "boardColor");
        l.SlotSize = r.Vec(lk, "lockers", "slotSize");
        l.SlotColor = r.Col(lk, "lockers", "slotColor");
        var tb = r.Obj(root, "", "tempBaskets", "count", "spacing", "z", "above", "boardSize", "boardColor", "basketSize", "basketColor");
        l.Baskets = (int)r.Num(tb, "tempBaskets", "count");
        l.BasketSpacing = r.Num(tb, "tempBaskets", "spacing");
        l.BasketsZ = r.Num(tb, "tempBaskets", "z");
        l.BasketsAbove = r.Num(tb, "tempBaskets", "above");
        l.BasketBoardSize = r.Vec(tb, "tempBaskets", "boardSize");
        l.BasketBoardColor = r.Col(tb, "tempBaskets", "boardColor");
        l.BasketSize = r.Vec(tb, "tempBaskets", "basketSize");
        l.BasketColor = r.Col(tb, "tempBaskets", "basketColor");
        var light = r.Obj(root, "", "light", "rotation", "intensity", "color", "ambient");
        l.LightRotation = r.Vec(light, "light", "rotation");
        l.LightIntensity = r.Num(light, "light", "intensity");
        l.LightColor = r.Col(light, "light", "color");
        l.Ambient = r.Col(light, "light", "ambient");
        if (l.Slots != 7) throw new RecipeError(file, "lockers.slots", "the locker row has seven slots");
        return l;
    }

    /// <summary>A layout file that the build refuses: the file, the field's path and why.</summary>
    public sealed class RecipeError(string file, string field, string reason) : Exception(file + ": " + field + ": " + reason);

    private sealed class Reader(string file)
    {
        private static string Join(string at, string name) => at.Length == 0 ? name : at + "." + name;

        public void Only(JsonElement e, string at, params string[] names)
        {
            if (e.ValueKind != JsonValueKind.Object) throw new RecipeError(file, at.Length == 0 ? "(file)" : at, "must be an object");
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(names, p.Name) < 0) throw new RecipeError(file, Join(at, p.Name), "is not a field here (" + string.Join(", ", names) + ")");
            foreach (var n in names)
                if (!e.TryGetProperty(n, out _)) throw new RecipeError(file, Join(at, n), "is missing");
        }

        public JsonElement Obj(JsonElement e, string at, string name, params string[] fields)
        {
            var o = e.GetProperty(name);
            Only(o, Join(at, name), fields);
            return o;
        }

        public IEnumerable<(JsonElement e, string at)> Arr(JsonElement e, string at, string name)
        {
            var a = e.GetProperty(name);
            if (a.ValueKind != JsonValueKind.Array) throw new RecipeError(file, Join(at, name), "must be a list");
            return a.EnumerateArray().Select((x, i) => (x, Join(at, name) + "[" + i + "]")).ToList();
        }

        public string Str(JsonElement e, string at, string? name = null)
        {
            var v = name == null ? e : e.GetProperty(name);
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new RecipeError(file, name == null ? at : Join(at, name), "must be text");
        }

        public float Num(JsonElement e, string at, string name)
        {
            var v = e.GetProperty(name);
            return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw new RecipeError(file, Join(at, name), "must be a number");
        }

        public Vector3 Vec(JsonElement e, string at, string name)
        {
            var v = e.GetProperty(name);
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3 || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
                throw new RecipeError(file, Join(at, name), "must be [x, y, z]");
            var f = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            return new Vector3(f[0], f[1], f[2]);
        }

        public Color Col(JsonElement e, string at, string name)
        {
            string s = Str(e, at, name);
            return Color.TryParseHex(s, out var c) ? c : throw new RecipeError(file, Join(at, name), "'" + s + "' is not a colour like \"#FF8A00\"");
        }
    }
}
