/*
 * Builds an engine object tree from a parsed layout and turns it into template text. CompileToJson
 * calls Compile, writes the tree, parses the text back as a check and destroys both trees. Compile
 * makes the objects depth first through Build, which records them by written path and in creation
 * order; it then applies components in two passes, runs the postponed actions and binds the view
 * last. These steps share the instance fields, which Compile resets at its start, so one compiler
 * takes documents one after another, not at the same time.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Templates;
using Engine.UI;

namespace ContentBuilder.Layouts;

/// <summary>
/// Turns a parsed layout into a template object tree through the engine's own components, then into the
/// template file the game loads (written by <see cref="TemplateWriter"/> and read back by
/// <see cref="TemplateLoader"/> with the real type allow-list before it is accepted).
///
/// A window's root carries a screen-space canvas laid out against 640x1136, a canvas scaler, a
/// <see cref="WinRoot"/>, and with a close clip a canvas group, an animator and an <see cref="AniEvent"/>
/// "WinCloseTag"; its children are "Dimmer" (when asked for) and "Container", which holds the nodes.
/// </summary>
public sealed partial class LayoutCompiler
{
    public static readonly Vector2 DesignSize = new(640, 1136);

    private readonly LayoutAssets _assets;
    /// <summary>
    /// Both are set by Compile and read by helpers such as Fail, View and FindNode, which therefore
    /// work only once a document is being compiled.
    /// </summary>
    private LayoutDocument _doc = null!;
    private GameObject _root = null!;

    // Every node as written (its layout path from the root) with the object made for it.
    private readonly Dictionary<string, GameObject> _byLayoutPath = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds a parent before its children, which is also the order in which Compile applies parts.
    /// The Container is in it; the Dimmer and a scroll view's Viewport and Content are not, as no
    /// layout node stands behind them.
    /// </summary>
    private readonly List<(LayoutNode node, GameObject go, string path)> _made = new();
    /// <summary>
    /// Actions held back until both component passes are done; Compile then runs them in the order
    /// they were added. An action must not add another, because the list is being enumerated at
    /// that moment.
    /// </summary>
    private readonly List<Action> _late = new();
    /// <summary>
    /// The component made for each "+Type" part, filled before the non-graphic parts are applied so
    /// that one such part can refer to another.
    /// </summary>
    private readonly Dictionary<LayoutPart, Component> _added = new();

    public LayoutCompiler(LayoutAssets assets) => _assets = assets;

    /// <summary>Builds the template file text of a layout document.</summary>
    public string CompileToJson(LayoutDocument doc)
    {
        // Stands outside the try because Compile destroys its own half-built tree when it throws.
        // From here on this method owns the root, and the finally block destroys it on success and
        // failure alike.
        var root = Compile(doc);
        try
        {
            string json = TemplateWriter.Write(root);
            // Read back as the game does: the real allow-list, assets by the paths the writer gave them.
            var check = TemplateLoader.Parse(json, doc.File, (p, t) => Resolve(p, t));
            // The tree read back has served its purpose once parsing raises no error; only the
            // text is returned.
            EngineObject.DestroyImmediate(check);
            return json;
        }
        catch (TemplateException e)
        {
            // A writer or loader error knows no layout line, so it is reported at the line that
            // names the document.
            throw new LayoutException(doc.File, doc.NameLine, null, "template", e.Message);
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    /// <summary>
    /// Maps a path from the template text back to an asset. "Atlases/Shop#coin" is cut at the '#'
    /// and looked up as the sprite "Shop/coin"; without a '#', the same prefix means the whole
    /// atlas when an atlas is asked for. The reason for a failed lookup is dropped, so the loader
    /// sees just the result.
    /// </summary>
    private EngineObject? Resolve(string path, Type type)
    {
        int hash = path.IndexOf('#');
        if (hash > 0 && path.StartsWith("Atlases/", StringComparison.Ordinal))
            return _assets.Sprite(path["Atlases/".Length..hash] + "/" + path[(hash + 1)..], out _);
        if (type == typeof(SpriteAtlas) && path.StartsWith("Atlases/", StringComparison.Ordinal)) return _assets.Atlas(path["Atlases/".Length..], out _);
        return _assets.File(path, type, out _);
    }

    /// <summary>Builds the template object tree of a layout document.</summary>
    public GameObject Compile(LayoutDocument doc)
    {
        _doc = doc;
        _byLayoutPath.Clear();
        _made.Clear();
        _late.Clear();
        _added.Clear();
        // For "Shop/Shop.ui" the expected name is "Shop", compared with case. The check runs
        // before an object exists, so there is nothing to destroy when it fails.
        string expected = Path.GetFileNameWithoutExtension(doc.File);
        if (doc.Name != expected)
            throw new LayoutException(doc.File, doc.NameLine, null, doc.IsWindow ? "window" : "template", $"'{doc.Name}' must match the file name '{expected}'");

        _root = GameObject.CreateTemplate(doc.Name);
        try
        {
            var rootRect = _root.AddComponent<RectTransform>();
            rootRect.anchorMin = Vector2.Zero;
            rootRect.anchorMax = Vector2.One;
            rootRect.sizeDelta = Vector2.Zero;
            Transform parentOfNodes = _root.transform;
            LayoutNode? parentNode = null;
            if (doc.IsWindow)
            {
                WindowRoot();
                // Without a container line a bare node stands in: its empty rect becomes "fill",
                // and errors about it point at the window's name line.
                var container = doc.Container ?? new LayoutNode("Container", doc.NameLine, 0);
                // The host that comes back is not always the Container itself: with a scroll
                // component on it, the document's nodes go under its Content.
                Build(container, _root.transform, "Container", parentLays: false, out parentOfNodes);
                parentNode = container;
            }
            bool lays = parentNode != null && Lays(parentNode);
            // The path handed down is the written one. It leaves out a scroll's Viewport and
            // Content even where the object really sits below them.
            foreach (var n in doc.Nodes) Build(n, parentOfNodes, (doc.IsWindow ? "Container/" : "") + n.Name, lays, out _);
            // Every node's graphic first, so that controls can target graphics (their own or a child's,
            // an input field's text) whatever the written order.
            foreach (bool graphics in new[] { true, false })
            {
                // Components first, fields after: a component may refer to another on a node below it.
                if (!graphics)
                    foreach (var (node, go, path) in _made)
                        foreach (var part in node.Parts.Where(p => p.Kind.StartsWith('+'))) _added[part] = AddGeneric(go, path, part);
                // The two passes together apply each part once: "image" and "text" in the first,
                // all other kinds in the second, "+Type" parts included, whose components already
                // stand in _added.
                foreach (var (node, go, path) in _made)
                    foreach (var part in node.Parts.Where(p => (p.Kind is "image" or "text") == graphics)) ApplyPart(node, go, path, part);
            }
            foreach (var a in _late) a();
            // Bound last, so that its fields can refer to any node or component made above.
            if (doc.View != null) View();
            return _root;
        }
        catch
        {
            // The caller gets no reference to the tree when this method throws, so it has to be
            // destroyed here.
            EngineObject.DestroyImmediate(_root);
            throw;
        }
    }

    private LayoutException Fail(int line, string? node, string field, string problem) => new(_doc.File, line, node, field, problem);

    // ---- the window's own parts ----

    private void WindowRoot()
    {
        var canvas = _root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.planeDistance = 1f;
        var scaler = _root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = DesignSize;
        // Picks which side of the design size rules the scale. In a 1280x1136 window, "width"
        // scales by 1280/640 = 2 and leaves a canvas 640x568; "height" scales by 1136/1136 = 1 and
        // gives 1280x1136. The default, "expand", takes the smaller of the two scales, here 1, so
        // the design area fits whole.
        switch (_doc.CanvasMatch)
        {
            case "width": scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight; scaler.matchWidthOrHeight = 0; break;
            case "height": scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight; scaler.matchWidthOrHeight = 1; break;
            default: scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand; break;
        }
        _root.AddComponent<WinRoot>().fixedColumnWidth = _doc.ColumnFixed;
        if (_doc.Close != null)
        {
            string path = "UI/Anim/close_" + _doc.Close;
            // Null covers both a failed lookup and an asset that is not an animator controller.
            var controller = _assets.File(path, typeof(RuntimeAnimatorController), out var problem) as RuntimeAnimatorController
                ?? throw Fail(_doc.CloseLine, null, "close", problem + " (\"close NAME\" plays content/ui/Anim/close_NAME.controller.json)");
            CheckCloseClip(controller);
            _root.AddComponent<CanvasGroup>();
            _root.AddComponent<Animator>().runtimeAnimatorController = controller;
            // Sits on the same object as the Animator because animation events are delivered
            // there; CheckCloseClip has made sure the clip ends with the call this component
            // answers.
            _root.AddComponent<AniEvent>().sTargetId = UIManager.WinCloseTag;
        }
        if (_doc.Dimmer is { } dim)
        {
            var dimmer = NewObject("Dimmer", _root.transform, plain: false);
            Stretch((RectTransform)dimmer.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
            var img = dimmer.AddComponent<Image>();
            // Black with the given darkness as its alpha, so "dimmer 0.6" covers what lies behind
            // by 60 percent. "dimmer 0" still makes the object, since only a missing dimmer line
            // is null.
            img.color = new Color(0, 0, 0, dim);
            img.raycastTarget = true;
            // Recorded by path so that FindNode knows it, but not in _made, as it has no parts to
            // apply.
            _byLayoutPath["Dimmer"] = dimmer;
        }
    }

    /// <summary>The close clip is the controller's first clip named with "Close"; it must end with the event that closes the window.</summary>
    private void CheckCloseClip(RuntimeAnimatorController controller)
    {
        var clip = controller.animationClips.FirstOrDefault(c => c.name.Contains(UIManager.CloseTrigger, StringComparison.Ordinal))
            ?? throw Fail(_doc.CloseLine, null, "close", $"'{_doc.Close}' has no clip whose name contains \"{UIManager.CloseTrigger}\"");
        // Events need not be listed in time order, hence the sort; a clip without events gives
        // null and fails the next test.
        var last = clip.events.OrderBy(e => e.time).LastOrDefault();
        // The millisecond of tolerance absorbs rounding: for a clip of 0.25 s an event at 0.2495
        // passes and one at 0.24 is refused.
        if (last == null || last.functionName != AniEvent.CallbackName || last.time < clip.length - 1e-3f)
            throw Fail(_doc.CloseLine, null, "close", $"clip '{clip.name}' of '{_doc.Close}' must end with the event \"{AniEvent.CallbackName}\" at its length ({clip.length} s)");
        if (controller is AnimatorController ac && !ac.parameters.Any(p => p.name == UIManager.CloseTrigger && p.type == AnimatorControllerParameterType.Trigger))
            throw Fail(_doc.CloseLine, null, "close", $"'{_doc.Close}' has no trigger \"{UIManager.CloseTrigger}\"");
    }

    // ---- nodes ----

    private static GameObject NewObject(string name, Transform parent, bool plain)
    {
        var go = GameObject.CreateTemplate(name);
        if (!plain) go.AddComponent<RectTransform>();
        // False keeps the local values instead of recomputing them to hold the world position.
        // Children join in call order, which becomes their sibling order.
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Whether the node lays out its children (a layout group, or a scroll view's content).</summary>
    private static bool Lays(LayoutNode node) =>
        node.Parts.Any(p => p.Kind is "vlayout" or "hlayout" or "grid") || node.Parts.Any(p => p.Kind == "scroll" && !p.Args.Any(a => !a.IsPair && a.Text == "free"));

    /// <summary>
    /// Makes one node and, by recursion, those below it. The return value is the node's own object,
    /// while host is the transform its children belong under; the two differ for a scroll view.
    /// </summary>
    private GameObject Build(LayoutNode node, Transform parent, string path, bool parentLays, out Transform host)
    {
        bool plain = node.Options.Any(o => !o.IsPair && o.Text == "plain");
        if (plain && node.Rect.Count > 0) throw Fail(node.Line, path, "plain", "a plain node has no rect; place it with pos=");
        // For an included template no rect, option or child work is done in this method. It still
        // enters _made, so the parts written on the node are applied to it.
        if (IncludedTemplate(node, parent, path) is { } included)
        {
            _byLayoutPath[path] = included;
            _made.Add((node, included, path));
            host = included.transform;
            return included;
        }
        var go = NewObject(node.Name, parent, plain);
        _byLayoutPath[path] = go;
        _made.Add((node, go, path));
        // The rect goes first because it sets the preset's pivot, which a pivot= option then
        // replaces. "topleft 10,-10 100x50 pivot=0.5,0.5" hangs from the parent's top left corner
        // but puts the node's centre at that offset.
        if (!plain) ApplyRect(node, (RectTransform)go.transform, path, parentLays);
        ApplyOptions(node, go, path, plain);
        host = IsTable(node) ? TableHost(node, go, path) : IsCells(node) ? CellsHost(node, go, path) : ChildHost(node, go);
        bool lays = Lays(node);
        // Path and host may part ways here: below a scroll view, "Container/List/Row" as written
        // is "Container/List/Viewport/Content/Row" in the tree.
        foreach (var child in node.Children) Build(child, host, path + "/" + child.Name, lays, out _);
        return go;
    }

    /// <summary>Where a node's children go: under a scroll view's content, else under the node itself.</summary>
    private Transform ChildHost(LayoutNode node, GameObject go)
    {
        var scroll = node.Parts.FirstOrDefault(p => p.Kind == "scroll");
        if (scroll == null) return go.transform;
        // Both objects are made even when the node has no children. The viewport is stretched over
        // the node, while the content gets no rect values here.
        var viewport = NewObject("Viewport", go.transform, plain: false);
        Stretch((RectTransform)viewport.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        var content = NewObject("Content", viewport.transform, plain: false);
        return content.transform;
    }

    /// <summary>
    /// With a zero size delta and offset, the rect covers exactly the area between its anchors.
    /// </summary>
    private static void Stretch(RectTransform rt, Vector2 min, Vector2 max, Vector2 pivot)
    {
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.pivot = pivot;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Fractions of the parent with y upwards, so (0, 1) is the top left. ApplyRect uses the value
    /// for both anchors and the pivot. The keys must keep in step with LayoutParser.PointPresets: a
    /// word that passes the parser but is missing here is looked up in Stretches, where an unknown
    /// key throws.
    /// </summary>
    private static readonly Dictionary<string, Vector2> Points = new()
    {
        ["center"] = new(0.5f, 0.5f), ["top"] = new(0.5f, 1), ["bottom"] = new(0.5f, 0), ["left"] = new(0, 0.5f), ["right"] = new(1, 0.5f),
        ["topleft"] = new(0, 1), ["topright"] = new(1, 1), ["bottomleft"] = new(0, 0), ["bottomright"] = new(1, 0),
    };

    // Stretch presets: anchor min, anchor max, pivot, and which axes stretch.
    private static readonly Dictionary<string, (Vector2 min, Vector2 max, Vector2 pivot, bool x, bool y)> Stretches = new()
    {
        ["fill"] = (new(0, 0), new(1, 1), new(0.5f, 0.5f), true, true),
        ["wide-top"] = (new(0, 1), new(1, 1), new(0.5f, 1), true, false),
        ["wide-middle"] = (new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), true, false),
        ["wide-bottom"] = (new(0, 0), new(1, 0), new(0.5f, 0), true, false),
        ["tall-left"] = (new(0, 0), new(0, 1), new(0, 0.5f), false, true),
        ["tall-center"] = (new(0.5f, 0), new(0.5f, 1), new(0.5f, 0.5f), false, true),
        ["tall-right"] = (new(1, 0), new(1, 1), new(1, 0.5f), false, true),
    };

    private void ApplyRect(LayoutNode node, RectTransform rt, string path, bool parentLays)
    {
        // A node without rect words fills its parent. The parser has already checked the preset
        // and put any position and size after it.
        string preset = node.Rect.Count > 0 ? node.Rect[0].Text : "fill";
        Vector2 pos = Vector2.Zero;
        Vector2? size = null;
        for (int i = 1; i < node.Rect.Count; i++)
        {
            string w = node.Rect[i].Text;
            // Margins such as "10,20" also have the form of a position, so they must not reach the
            // test below.
            if (preset == "inset") continue;
            if (LayoutParser.IsPosition(w)) pos = Pair(w, ',');
            else size = Pair(w, 'x');
        }
        if (preset == "inset")
        {
            // The result needs no check, as the parser accepts "inset" only with margins that this
            // same method can read.
            LayoutParser.Margins(node.Rect[1].Text, out var m);
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.pivot = new Vector2(0.5f, 0.5f);
            // Margins are top, right, bottom, left, and offsets run from the anchored corners, so
            // the upper ones are negated. "inset 10,20,30,40" gives offsetMin (40, 30) and
            // offsetMax (-20, -10).
            rt.offsetMin = new Vector2(m[3], m[2]);
            rt.offsetMax = new Vector2(-m[1], -m[0]);
        }
        else if (Points.TryGetValue(preset, out var p))
        {
            // A point preset has no extent of its own, so without a size the node would be empty
            // unless a layout group or its own "fit" component sizes it.
            bool fits = node.Parts.Any(x => x.Kind == "fit");
            if (size == null && !parentLays && !fits)
                throw Fail(node.Line, path, "rect", $"'{preset}' needs a size WxH (\"{preset} 0,0 300x80\")");
            // Anchor and pivot coincide, so the position is measured from corner to same corner:
            // "topright -20,-30 100x50" ends 20 left of and 30 below the parent's top right.
            rt.anchorMin = rt.anchorMax = p;
            rt.pivot = p;
            rt.anchoredPosition = pos;
            rt.sizeDelta = size ?? Vector2.Zero;
        }
        else
        {
            var s = Stretches[preset];
            bool fits = node.Parts.Any(x => x.Kind == "fit");
            if (size == null && (!s.x || !s.y) && !parentLays && !fits)
                throw Fail(node.Line, path, "rect", $"'{preset}' needs a size WxH for its fixed side (\"{preset} 0,0 0x96\": 0 keeps the stretched side)");
            rt.anchorMin = s.min;
            rt.anchorMax = s.max;
            rt.pivot = s.pivot;
            rt.anchoredPosition = pos;
            // On a stretched axis this is added to the parent's extent, on the other it is the
            // size itself: "wide-top 0,0 -40x96" is 40 narrower than its parent and 96 high.
            rt.sizeDelta = size ?? Vector2.Zero;
        }
        // Inside a layout group a node's size is its preferred size.
        if (parentLays && size is { } wanted)
        {
            var le = rt.gameObject.AddComponent<LayoutElement>();
            // Zero or less leaves that axis without a preference, so "0x96" asks only for a
            // height.
            if (wanted.X > 0) le.preferredWidth = wanted.X;
            if (wanted.Y > 0) le.preferredHeight = wanted.Y;
        }
    }

    /// <summary>
    /// Expects a word the parser has matched as a position or size; "300x80" cut at 'x' gives (300,
    /// 80).
    /// </summary>
    private static Vector2 Pair(string w, char sep)
    {
        var parts = w.Split(sep);
        return new Vector2(float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Applies options in written order, so a repeated key ends with its last value. The "plain"
    /// flag needs nothing here because Build has acted on it already.
    /// </summary>
    private void ApplyOptions(LayoutNode node, GameObject go, string path, bool plain)
    {
        foreach (var o in node.Options)
        {
            if (!o.IsPair)
            {
                if (o.Text == "hidden") go.SetActive(false);
                continue;
            }
            string key = o.Key!;
            var f = Floats(o.Text, node.Line, path, key);
            switch (key)
            {
                case "pivot":
                    if (plain || f.Length != 2) throw Fail(node.Line, path, key, "a pivot is X,Y from 0 to 1 on a rect node");
                    ((RectTransform)go.transform).pivot = new Vector2(f[0], f[1]);
                    break;
                case "scale":
                    // One number scales x and y alike and leaves z at 1, so "scale=2" gives (2, 2,
                    // 1).
                    go.transform.localScale = f.Length switch
                    {
                        1 => new Vector3(f[0], f[0], 1),
                        2 => new Vector3(f[0], f[1], 1),
                        3 => new Vector3(f[0], f[1], f[2]),
                        _ => throw Fail(node.Line, path, key, "a scale is S, X,Y or X,Y,Z"),
                    };
                    break;
                case "rotate":
                    go.transform.localRotation = Quat.Euler(f.Length switch
                    {
                        1 => new Vector3(0, 0, f[0]),
                        3 => new Vector3(f[0], f[1], f[2]),
                        _ => throw Fail(node.Line, path, key, "a rotation is degrees about z, or X,Y,Z degrees"),
                    });
                    break;
                case "pos":
                    if (!plain || f.Length != 3) throw Fail(node.Line, path, key, "pos=X,Y,Z places a plain node (rect nodes use their rect)");
                    go.transform.localPosition = new Vector3(f[0], f[1], f[2]);
                    break;
                case "tag":
                    go.tag = o.Text;
                    break;
                case "layer":
                    // A fraction such as 2.5, or more than one number, becomes -1 and so falls
                    // under the same range error as 32.
                    int layer = f.Length == 1 && f[0] == MathF.Floor(f[0]) ? (int)f[0] : -1;
                    if (layer is < 0 or > 31) throw Fail(node.Line, path, key, "a layer is a whole number from 0 to 31");
                    go.layer = layer;
                    break;
            }
        }
    }

    /// <summary>Numbers separated by commas; tags pass through unread.</summary>
    private float[] Floats(string text, int line, string path, string key)
    {
        // A tag is free text, so it must not go through the number parsing that the other keys
        // share.
        if (key == "tag") return Array.Empty<float>();
        var parts = text.Split(',');
        var r = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out r[i]))
                throw Fail(line, path, key, $"'{text}' is not a number list");
        return r;
    }

    // ---- the view ----

    private void View()
    {
        var type = _assets.ComponentType(_doc.View!, out var problem) ?? throw Fail(_doc.ViewLine, null, "view", problem!);
        var view = _root.AddComponent(type);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (field, words, line) in _doc.ViewFields)
        {
            // Names are compared with case, and a repeat is an error, not a silent overwrite.
            if (!seen.Add(field)) throw Fail(line, null, "view " + field, "is bound twice");
            SetMember(view, field, words, line, _doc.View!, null, "view " + field);
        }
    }

    /// <summary>A node by its path from the root: as written in the layout, or as it stands in the built tree.</summary>
    private GameObject? FindNode(string path)
    {
        // The written path is tried first, as nodes below a scroll view cannot be found by it in
        // the tree. The tree search then reaches objects no layout line names, such as
        // "Container/List/Viewport"; the empty path is the root.
        if (_byLayoutPath.TryGetValue(path, out var go)) return go;
        return path.Length == 0 ? _root : _root.transform.Find(path)?.gameObject;
    }

    /// <summary>
    /// Lists what really stands beside a path that was not found: for "Container/Panel/Titel" it
    /// may give " ('Container/Panel' holds Icon, Title)". The text is empty when the parent is
    /// unknown or has no children, so it can be appended to a message as it is.
    /// </summary>
    private string NodeHint(string path)
    {
        int slash = path.LastIndexOf('/');
        string parentPath = slash < 0 ? "" : path[..slash];
        var parent = FindNode(parentPath);
        if (parent == null) return "";
        var names = new List<string>();
        for (int i = 0; i < parent.transform.childCount; i++) names.Add(parent.transform.GetChild(i).name);
        return names.Count == 0 ? "" : $" ('{(parentPath.Length == 0 ? _doc.Name : parentPath)}' holds {string.Join(", ", names)})";
    }
}
