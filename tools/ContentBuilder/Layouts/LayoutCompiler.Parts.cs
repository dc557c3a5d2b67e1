/*
 * Turns the words of one layout part into engine UI components on the node's game object.
 * ApplyPart picks the method for the part's kind and, except for kinds starting with "+", hands
 * over a Words: a working copy of the arguments from which words are removed as they are
 * understood. Words.Done then fails on whatever is left, so a word must be taken before that call
 * or it is reported as unknown. Parts of one node meet through the game object, so their order
 * matters: a button or toggle uses the graphic that is already there. Toggle links to other nodes
 * are queued in _late as actions instead of being looked up at once.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace ContentBuilder.Layouts;

public sealed partial class LayoutCompiler
{
    /// <summary>The text styles of the look-and-sound guide: size, bold, colour, outline colour (or none), alignment.</summary>
    public static readonly IReadOnlyDictionary<string, (int size, bool bold, string colour, string? outline, TextAnchor align)> TextStyles =
        new Dictionary<string, (int, bool, string, string?, TextAnchor)>
        {
            // Colours here are specs for LayoutAssets.Colour, not colour values, so a name missing
            // from the palette shows up only when a layout uses the style. A null outline adds no
            // Outline component unless the words give outline=.
            ["title"] = (44, true, "white", "header.dark", TextAnchor.MiddleCenter),
            ["heading"] = (34, true, "text", null, TextAnchor.MiddleCenter),
            ["body"] = (28, false, "text", null, TextAnchor.UpperLeft),
            ["small"] = (22, false, "text.light", null, TextAnchor.UpperLeft),
            ["button"] = (34, true, "white", "warm.dark", TextAnchor.MiddleCenter),
        };

    /// <summary>The smallest text the game shows.</summary>
    public const int MinTextSize = 20;

    /// <summary>
    /// Each name is used in two ways, and a new one needs both: a sprite "btn_" + name in
    /// CommonAtlas for the raised button, and a palette colour of that name, whose .dark tone
    /// outlines the label.
    /// </summary>
    public static readonly string[] ButtonColours = { "warm", "cool", "green", "red", "grey", "purple" };

    /// <summary>
    /// A word that names one side is centred on the other axis: "top" is upper centre, "left" is
    /// middle left. The keys are also listed in the error message of Words.Align.
    /// </summary>
    private static readonly Dictionary<string, TextAnchor> Aligns = new()
    {
        ["topleft"] = TextAnchor.UpperLeft, ["top"] = TextAnchor.UpperCenter, ["topright"] = TextAnchor.UpperRight,
        ["left"] = TextAnchor.MiddleLeft, ["center"] = TextAnchor.MiddleCenter, ["right"] = TextAnchor.MiddleRight,
        ["bottomleft"] = TextAnchor.LowerLeft, ["bottom"] = TextAnchor.LowerCenter, ["bottomright"] = TextAnchor.LowerRight,
    };

    /// <summary>The words of one component, taken one kind at a time; what is left over is an error naming the word.</summary>
    private sealed class Words
    {
        /// <summary>
        /// Words not yet taken, in written order. It is a copy, so taking words leaves the part's
        /// own Args whole.
        /// </summary>
        private readonly List<LayoutToken> _left;
        private readonly LayoutCompiler _c;
        private readonly LayoutPart _part;
        private readonly string _path;

        public Words(LayoutCompiler c, LayoutPart part, string path)
        {
            _c = c;
            _part = part;
            _path = path;
            _left = new List<LayoutToken>(part.Args);
        }

        /// <summary>
        /// Builds the exception without throwing it, so callers can write "?? throw w.Fail(...)".
        /// The field is added to the kind, so a bad alpha= on an image is reported under "image
        /// alpha". It does not read the remaining words, so queued actions can still use it after
        /// Done.
        /// </summary>
        public LayoutException Fail(string problem, string? field = null) => _c.Fail(_part.Line, _path, field == null ? _part.Kind : _part.Kind + " " + field, problem);

        /// <summary>
        /// Removes every copy of the word, so a repeated flag is accepted. Pairs and quoted words
        /// don't count: a quoted "bold" stays available as text.
        /// </summary>
        public bool Flag(string word) => _left.RemoveAll(t => !t.IsPair && !t.Quoted && t.Text == word) > 0;

        /// <summary>
        /// Takes the one word of a set that excludes the others; null when none is written, which
        /// lets the caller choose a default or fail. A second word of the set is an error even if
        /// it repeats the first, so "vertical vertical" fails just as "vertical horizontal" does.
        /// </summary>
        public string? OneOf(params string[] words)
        {
            var t = _left.FirstOrDefault(t => !t.IsPair && !t.Quoted && words.Contains(t.Text));
            if (t == null) return null;
            _left.Remove(t);
            if (_left.Any(o => !o.IsPair && !o.Quoted && words.Contains(o.Text))) throw Fail($"takes one of {string.Join(", ", words)}, not two");
            return t.Text;
        }

        /// <summary>
        /// Takes only the first pair with this key. In "size=24 size=30" the 24 is used and the
        /// second pair stays behind, where Done reports it.
        /// </summary>
        public string? Pair(string key)
        {
            var t = _left.FirstOrDefault(t => t.Key == key);
            if (t == null) return null;
            _left.Remove(t);
            return t.Text;
        }

        public LayoutToken? Quoted()
        {
            var t = _left.FirstOrDefault(t => t.Quoted && !t.IsPair);
            if (t != null) _left.Remove(t);
            return t;
        }

        /// <summary>
        /// Takes the first unquoted single word that passes the test. A loose test can swallow a
        /// word meant for something else, so callers test for a mark such as "/" or "key:", or
        /// accept anything only where a single name is expected.
        /// </summary>
        public string? Bare(Func<string, bool> fits)
        {
            var t = _left.FirstOrDefault(t => !t.IsPair && !t.Quoted && fits(t.Text));
            if (t != null) _left.Remove(t);
            return t?.Text;
        }

        /// <summary>
        /// An absent key gives the fallback, which is not checked against the range; a written
        /// value must lie between min and max, both included. Parsing uses the invariant culture,
        /// so "0.5" reads the same on every build machine.
        /// </summary>
        public float Number(string key, float fallback, float min = float.MinValue, float max = float.MaxValue)
        {
            string? v = Pair(key);
            if (v == null) return fallback;
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || f < min || f > max)
                throw Fail($"'{v}' is not a number{(min > float.MinValue ? $" from {min} to {max}" : "")}", key);
            return f;
        }

        public bool Switch(string key, bool fallback)
        {
            string? v = Pair(key);
            return v switch
            {
                null => fallback,
                "on" or "true" or "yes" => true,
                "off" or "false" or "no" => false,
                _ => throw Fail($"'{v}' is on or off", key),
            };
        }

        /// <summary>
        /// The fallback is a colour spec too and goes through the same palette lookup, so a bad
        /// default fails in the same way as a bad word.
        /// </summary>
        public Color Colour(string key, string fallback)
        {
            string spec = Pair(key) ?? fallback;
            return _c._assets.Colour(spec, out var problem) ?? throw Fail(problem!, key);
        }

        /// <summary>
        /// Null when the key is absent, so callers supply their own empty padding.
        /// </summary>
        public RectOffset? Padding(string key)
        {
            string? v = Pair(key);
            if (v == null) return null;
            if (!LayoutParser.Margins(v, out var m)) throw Fail($"'{v}' is top,right,bottom,left (or one, or vertical,horizontal)", key);
            // Margins are written top, right, bottom, left, while the constructor is given left,
            // right, top, bottom. "10,20,30,40" therefore becomes RectOffset(40, 20, 10, 30). The
            // casts drop any fraction.
            return new RectOffset((int)m[3], (int)m[1], (int)m[0], (int)m[2]);
        }

        /// <summary>
        /// Null when the key is absent, because the default alignment differs between callers: the
        /// text style's, or one that suits the layout's direction.
        /// </summary>
        public TextAnchor? Align(string key = "align")
        {
            string? v = Pair(key);
            if (v == null) return null;
            return Aligns.TryGetValue(v, out var a) ? a : throw Fail($"'{v}' is one of {string.Join(", ", Aligns.Keys)}", key);
        }

        /// <summary>
        /// Closes the reading of a part: the first word nobody took becomes the error, and "known"
        /// only fills its message. Code that takes further words must run before this call.
        /// </summary>
        public void Done(string known)
        {
            if (_left.Count == 0) return;
            throw Fail($"'{_left[0]}' is not a word of {_part.Kind} (it takes {known})");
        }
    }

    /// <summary>
    /// Kinds starting with "+" leave before the rect check, because they are also allowed on plain
    /// nodes; the named kinds need a RectTransform.
    /// </summary>
    private void ApplyPart(LayoutNode node, GameObject go, string path, LayoutPart part)
    {
        if (part.Kind.StartsWith('+')) { Generic(go, path, part); return; }
        if (go.transform is not RectTransform)
            throw Fail(part.Line, path, part.Kind, "belongs on a rect node, not a plain one (use +Type on plain nodes)");
        var w = new Words(this, part, path);
        switch (part.Kind)
        {
            case "image": Image(go, w); break;
            case "text": TextPart(go, w, null); break;
            case "button": ButtonPart(go, w); break;
            case "toggle": TogglePart(go, w, path); break;
            case "togglegroup":
                go.AddComponent<ToggleGroup>().allowSwitchOff = w.Flag("allowoff");
                w.Done("allowoff");
                break;
            case "scroll": Scroll(go, w); break;
            case "table": TablePart(go, w, node, path); break;
            case "cells": CellsPart(go, w, node, path); break;
            case "cell":
            case "header":
            case "footer": TemplateWord(node, w, part); break;
            case "vlayout":
            case "hlayout": LineLayout(go, w, part.Kind == "vlayout"); break;
            case "grid": Grid(go, w); break;
            case "pieces": Pieces(node, go, w, path); break;
            case "fit":
            {
                // Each test excludes the opposite axis, so "both" passes the two of them. "fit
                // width" sets only the horizontal fit and leaves the vertical one at its default.
                string? axis = w.OneOf("width", "height", "both") ?? "both";
                var f = go.AddComponent<ContentSizeFitter>();
                if (axis != "height") f.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
                if (axis != "width") f.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
                w.Done("width, height or both");
                break;
            }
            case "group":
            {
                var g = go.AddComponent<CanvasGroup>();
                g.alpha = w.Number("alpha", 1, 0, 1);
                g.blocksRaycasts = w.Switch("raycast", true);
                g.interactable = w.Switch("interactable", true);
                w.Done("alpha=, raycast=, interactable=");
                break;
            }
            case "mask":
                go.AddComponent<RectMask2D>();
                w.Done("nothing");
                break;
            case "canvas":
            {
                var c = go.AddComponent<Canvas>();
                // A nested canvas follows its parent's sorting unless it overrides it; without
                // this the order set next would have no effect.
                c.overrideSorting = true;
                c.sortingOrder = (int)w.Number("order", 0);
                w.Done("order=");
                break;
            }
        }
    }

    /// <summary>
    /// "pieces ATLAS": the pieces of a map atlas laid out again where they sat in the picture (the node is the
    /// picture, its size the picture's): a <see cref="WinData.Assets.WinScripts.UI.MapPieces"/> on the node
    /// holds each piece's sprite, place, size and pivot (its label point) and draws them all in one mesh,
    /// each piece named like its sprite.
    /// </summary>
    private void Pieces(LayoutNode node, GameObject go, Words w, string path)
    {
        // Any unquoted single word is accepted as the atlas name; raycast= is a pair and is not
        // caught by this.
        string name = w.Bare(_ => true) ?? throw w.Fail("names the map atlas whose pieces it lays out (\"pieces TravelMapAtlas\")");
        bool raycast = w.Switch("raycast", false);
        w.Done("the atlas name, raycast=");
        var pieces = _assets.Pieces(name, out var problem) ?? throw w.Fail(problem!);
        // The pieces are drawn by one component on this node, so child nodes are refused.
        if (node.Children.Count > 0) throw w.Fail("lays out its own children; put other nodes beside it");
        var rt = (RectTransform)go.transform;
        // The size delta equals the node's real size only when both anchors are the same point, so
        // stretched nodes are refused before the sizes are compared. The picture's size must match
        // because the places below are in its pixels.
        if (rt.anchorMin != rt.anchorMax || rt.sizeDelta != new Vector2(pieces.Width, pieces.Height))
            throw w.Fail($"the node is the map's picture: give it the picture's size, {pieces.Width}x{pieces.Height}");
        var map = go.AddComponent<WinData.Assets.WinScripts.UI.MapPieces>();
        // The five arrays run in parallel: index i describes the same piece in each, so they must
        // keep the same length and order.
        int n = pieces.Pieces.Count;
        map.names = new string[n];
        map.sprites = new Sprite?[n];
        map.places = new Vector2[n];
        map.sizes = new Vector2[n];
        map.pivots = new Vector2[n];
        map.raycastTarget = raycast;
        for (int i = 0; i < n; i++)
        {
            var piece = pieces.Pieces[i];
            map.names[i] = piece.Name;
            // Pieces and sprites come from separate sources, so a piece whose sprite is not in the
            // built atlas stops the build here.
            map.sprites[i] = _assets.Sprite(name + "/" + piece.Name, out var missing) ?? throw w.Fail(missing!);
            // Label points are measured down from the picture's top, while the y axis of the UI
            // points up, hence the minus sign.
            map.places[i] = new Vector2(piece.LabelX, -piece.LabelY);
            map.sizes[i] = new Vector2(piece.Width, piece.Height);
            // The label point as a fraction of the piece, with y turned to count from the bottom.
            // A piece at 100,40 of size 80x50 with its label at 120,50 gets pivot (20/80, 1 -
            // 10/50) = (0.25, 0.8) and place (120, -50).
            map.pivots[i] = new Vector2((piece.LabelX - piece.X) / piece.Width, 1 - (piece.LabelY - piece.Y) / piece.Height);
        }
    }

    private void Image(GameObject go, Words w)
    {
        // Image and Text are both Graphics, and a game object can carry only one, so the clash is
        // reported with the layout's line before anything is added.
        if (go.GetComponent<Graphic>() != null) throw w.Fail("this node already has a graphic (an image or a text); put the other on a child node");
        var img = go.AddComponent<Image>();
        // The slash is what tells a sprite spec from the type words and "preserve". Without a
        // sprite the image is a plain coloured rectangle.
        string? spec = w.Bare(t => t.Contains('/'));
        Engine.SpriteAtlasEntry? entry = null;
        if (spec != null)
        {
            img.sprite = _assets.Sprite(spec, out var problem) ?? throw w.Fail(problem!);
            // The reason is ignored because the sprite lookup above has already accepted this
            // spec; the entry is needed for its slice border.
            entry = _assets.SpriteEntry(spec, out _);
        }
        string? type = w.OneOf("simple", "sliced", "tiled", "filled");
        // Without a type word the sprite decides: one with a slice border is drawn sliced, so its
        // corners keep their size, and anything else is simple.
        img.type = type switch
        {
            "simple" => Engine.UI.Image.Type.Simple,
            "sliced" => Engine.UI.Image.Type.Sliced,
            "tiled" => Engine.UI.Image.Type.Tiled,
            "filled" => Engine.UI.Image.Type.Filled,
            _ => entry is { IsSliced: true } ? Engine.UI.Image.Type.Sliced : Engine.UI.Image.Type.Simple,
        };
        // Only an explicit "sliced" can get here with a borderless sprite, since the default above
        // picks sliced only for sprites that have a border.
        if (type == "sliced" && entry is { IsSliced: false }) throw w.Fail($"'{spec}' has no slice border, so it cannot be sliced");
        img.color = w.Colour("color", "#FFFFFF");
        // Runs after color= so that it replaces the alpha given there: color=#FF000080 alpha=1
        // gives opaque red.
        if (w.Pair("alpha") is { } a)
        {
            if (!float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out float alpha) || alpha < 0 || alpha > 1) throw w.Fail($"'{a}' is from 0 to 1", "alpha");
            var c = img.color;
            c.a = alpha;
            img.color = c;
        }
        img.fillAmount = w.Number("fill", 1, 0, 1);
        img.preserveAspect = w.Flag("preserve");
        img.raycastTarget = w.Switch("raycast", true);
        w.Done("Atlas/sprite, simple/sliced/tiled/filled, color=, alpha=, fill=, preserve, raycast=");
    }

    /// <summary>
    /// Serves two callers. For a text part "button" is null and the words supply text and style.
    /// For a button's label it carries the button's colour and the label text, the style is fixed
    /// to "button", and Done is left to ButtonPart, which shares the same words.
    /// </summary>
    private Text TextPart(GameObject go, Words w, (string colour, string? label)? button)
    {
        if (go.GetComponent<Graphic>() != null) throw w.Fail("this node already has a graphic (an image or a text); put the text on a child node");
        var text = go.AddComponent<Text>();
        string? literal;
        if (button is { label: { } l }) literal = l;
        else
        {
            // Exactly one source is allowed: a quoted text or a key. An unknown key stops the
            // build instead of showing the key in the game.
            var quoted = w.Quoted();
            string? key = w.Bare(t => t.StartsWith("key:", StringComparison.Ordinal));
            if (quoted != null && key != null) throw w.Fail("takes a quoted text or key:NAME, not both");
            if (key != null)
            {
                string k = key["key:".Length..];
                literal = _assets.Text(k) ?? throw w.Fail($"the text table has no key '{k}'");
            }
            else literal = quoted?.Text ?? throw w.Fail("needs its text: \"...\" or key:NAME from the text table");
        }
        string styleName = button != null ? "button" : w.OneOf(TextStyles.Keys.ToArray()) ?? "body";
        var style = TextStyles[styleName];
        // The fraction is cut before the minimum is checked, so 20.9 becomes 20 and passes, while
        // 19.9 becomes 19 and fails. The range starts at 1 so that sizes from 1 to 19 get the
        // clearer message below.
        int size = (int)w.Number("size", style.size, 1, 200);
        if (size < MinTextSize) throw w.Fail($"{size} px is below the smallest text the game shows ({MinTextSize} px)", "size");
        // The style gives the default and the words override it; "normal" is read last, so it wins
        // if both are written.
        bool bold = style.bold;
        if (w.Flag("bold")) bold = true;
        if (w.Flag("normal")) bold = false;
        text.text = literal;
        text.fontSize = size;
        text.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        text.color = w.Colour("color", style.colour);
        text.alignment = w.Align() ?? style.align;
        text.horizontalOverflow = w.Switch("wrap", true) ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        text.verticalOverflow = VerticalWrapMode.Overflow;
        text.lineSpacing = w.Number("spacing", 1, 0.5f, 3);
        text.supportRichText = w.Switch("rich", true);
        text.raycastTarget = w.Switch("raycast", false);
        // NumberStyles.None allows digits only, without sign, point or spaces. The normal size is
        // the upper limit: size=28 fit=22 lets the text shrink from 28 down to 22 and never grow.
        if (w.Pair("fit") is { } min)
        {
            if (!int.TryParse(min, NumberStyles.None, CultureInfo.InvariantCulture, out int m) || m < MinTextSize || m > size)
                throw w.Fail($"fit=MIN shrinks the text to at least MIN px ({MinTextSize} to {size})", "fit");
            text.resizeTextForBestFit = true;
            text.resizeTextMinSize = m;
            text.resizeTextMaxSize = size;
        }
        // An explicit outline= comes first, then a button's own colour, then the style. A "red"
        // button's label is outlined in "red.dark", while a text with the "title" style uses
        // "header.dark"; outline=none removes either.
        string? outline = w.Pair("outline") ?? (button != null ? button.Value.colour + ".dark" : style.outline);
        if (outline != null && outline != "none")
        {
            var o = go.AddComponent<Outline>();
            o.effectColor = _assets.Colour(outline, out var problem) ?? throw w.Fail(problem!, "outline");
            o.effectDistance = new Vector2(2.5f, 2.5f);
        }
        // For a button label the remaining words, such as press=, still belong to ButtonPart, so
        // they must not be reported here.
        if (button == null) w.Done("\"text\" or key:NAME, a style (" + string.Join(", ", TextStyles.Keys) + "), size=, color=, bold, normal, align=, outline=, wrap=, spacing=, fit=, rich=, raycast=");
        return text;
    }

    /// <summary>
    /// Takes the colour and label first, then lets TextPart take size=, color= and the like from
    /// the same words. Without a label those text words are never taken, and Done reports them.
    /// </summary>
    private void ButtonPart(GameObject go, Words w)
    {
        string? colour = w.OneOf(ButtonColours);
        var label = w.Quoted();
        // Finds an image only if its part came earlier on this node. That image is kept even when
        // a colour is given; the colour then affects only the label's outline.
        var img = go.GetComponent<Image>();
        if (img == null)
        {
            // Another graphic, such as a text, is enough to press, so a colour is required only
            // when the node has no graphic at all.
            if (colour == null && go.GetComponent<Graphic>() == null)
                throw w.Fail($"needs something to press: an image before it, or a colour ({string.Join(", ", ButtonColours)}) for a raised button");
            if (colour != null)
            {
                img = go.AddComponent<Image>();
                img.sprite = _assets.Sprite("CommonAtlas/btn_" + colour, out var problem) ?? throw w.Fail(problem!);
                img.type = Engine.UI.Image.Type.Sliced;
            }
        }
        // The game's buttons click through the listener (sound, press visual, handler slots), not the toolkit button.
        var listener = go.AddComponent<ButtonEventListener>();
        // Leaving out press= gives the same result as press=scale.
        listener.actionType = w.Pair("press") switch
        {
            null or "scale" => ButtonEventListener.ButtonTransition.ScaleTint,
            "tint" => ButtonEventListener.ButtonTransition.HighLightTint,
            "both" => ButtonEventListener.ButtonTransition.Both,
            "none" => ButtonEventListener.ButtonTransition.None,
            var other => throw w.Fail($"'{other}' is none, scale, tint or both", "press"),
        };
        listener.enabled = w.Switch("interactable", true);
        if (label != null)
        {
            var child = NewObject("Label", go.transform, plain: false);
            Stretch((RectTransform)child.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
            ((RectTransform)child.transform).anchoredPosition = new Vector2(0, 3); // above the raised bottom edge
            // A button over its own image may have no colour; its label is then outlined in
            // "warm.dark".
            TextPart(child, w, (colour ?? "warm", label.Text));
        }
        w.Done($"a colour ({string.Join(", ", ButtonColours)}), a \"label\", size=, color=, outline=, press=none|scale|tint|both, interactable=");
    }

    private void TogglePart(GameObject go, Words w, string path)
    {
        var toggle = go.AddComponent<Toggle>();
        toggle.isOn = (w.OneOf("on", "off") ?? "on") == "on";
        // Takes whatever graphic the node has at this moment, so the image or text part must come
        // before the toggle; otherwise this is null.
        toggle.targetGraphic = go.GetComponent<Graphic>();
        if (w.Pair("check") is { } check)
        {
            // Queued because the child may not have been built yet. A wrong name therefore fails
            // when the queue runs, still with this part's line and path.
            _late.Add(() =>
                toggle.graphic = go.transform.Find(check)?.GetComponent<Graphic>() ?? throw w.Fail($"'{check}' is no child of this node with an image or text" + NodeHint(path + "/" + check), "check"));
        }
        if (w.Pair("group") is { } groupPath)
        {
            // The group may sit anywhere in the layout, including after this node, so it too is
            // looked up when the queue runs. Unlike check=, the path goes through FindNode and not
            // through this node's children.
            _late.Add(() =>
            {
                var group = FindNode(groupPath)?.GetComponent<ToggleGroup>() ?? throw w.Fail($"'{groupPath}' is no node with a togglegroup" + NodeHint(groupPath), "group");
                toggle.group = group;
            });
        }
        w.Done("on or off, check=CHILD, group=PATH");
    }

    /// <summary>
    /// Expects "Viewport" and its child "Content" to exist under the node already. By default the
    /// content lines its children up and grows with them; with "free" they keep their own places
    /// and length= sets the content's extent.
    /// </summary>
    private void Scroll(GameObject go, Words w)
    {
        string axis = w.OneOf("vertical", "horizontal") ?? throw w.Fail("says which way it scrolls: vertical or horizontal");
        bool vertical = axis == "vertical";
        bool free = w.Flag("free");
        var viewport = (RectTransform)go.transform.Find("Viewport")!;
        var content = (RectTransform)viewport.Find("Content")!;
        // The content fills the view across and is pinned to the edge where scrolling starts, with
        // its pivot there: top for vertical, left for horizontal. Extra length therefore extends
        // down or to the right, and the start stays in view.
        if (vertical) Stretch(content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        else Stretch(content, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f));
        float length = w.Number("length", 0, 0);
        // Across the scroll direction the anchors stretch, so 0 means as wide or high as the
        // viewport. Along it the anchors meet, so the delta is the length itself: "free vertical
        // length=900" gives (0, 900).
        if (free) content.sizeDelta = vertical ? new Vector2(0, length) : new Vector2(length, 0);
        else
        {
            HorizontalOrVerticalLayoutGroup g = vertical ? content.gameObject.AddComponent<VerticalLayoutGroup>() : content.gameObject.AddComponent<HorizontalLayoutGroup>();
            LineDefaults(g, vertical);
            g.spacing = w.Number("spacing", 0);
            g.padding = w.Padding("pad") ?? new RectOffset();
            g.childAlignment = w.Align() ?? (vertical ? TextAnchor.UpperCenter : TextAnchor.MiddleLeft);
            // Without the fitter the content would keep its size however many children it has, and
            // there would be nothing to scroll. Only the scrolling axis is fitted; the other
            // follows the viewport.
            var fit = content.gameObject.AddComponent<ContentSizeFitter>();
            if (vertical) fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            else fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        ScrollView(go, viewport, content, vertical, w);
        w.Done("vertical or horizontal, pad=, spacing=, align=, free with length=, elastic=, inertia=");
    }

    /// <summary>The scroll view of a node over its masked "Viewport" (with an invisible back, so a drag anywhere in the view moves it) and its content; elastic= and inertia= from the words.</summary>
    private static ScrollRect ScrollView(GameObject go, RectTransform viewport, RectTransform content, bool vertical, Words w)
    {
        // Shared with the grid of cells. It takes elastic= and inertia= from the words, so both
        // callers run it before Done.
        viewport.gameObject.AddComponent<RectMask2D>();
        viewport.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0);
        var sr = go.AddComponent<ScrollRect>();
        sr.viewport = viewport;
        sr.content = content;
        sr.vertical = vertical;
        sr.horizontal = !vertical;
        sr.movementType = w.Switch("elastic", true) ? ScrollRect.MovementType.Elastic : ScrollRect.MovementType.Clamped;
        sr.inertia = w.Switch("inertia", true);
        return sr;
    }

    /// <summary>
    /// Sets all four flags, so callers must make their own changes afterwards, as LineLayout does
    /// for "spread".
    /// </summary>
    private static void LineDefaults(HorizontalOrVerticalLayoutGroup g, bool vertical)
    {
        // Children take their preferred size along the line and fill across it.
        g.childControlWidth = true;
        g.childControlHeight = true;
        g.childForceExpandWidth = vertical;
        g.childForceExpandHeight = !vertical;
    }

    private static void LineLayout(GameObject go, Words w, bool vertical)
    {
        HorizontalOrVerticalLayoutGroup g = vertical ? go.AddComponent<VerticalLayoutGroup>() : go.AddComponent<HorizontalLayoutGroup>();
        LineDefaults(g, vertical);
        g.spacing = w.Number("spacing", 0);
        g.padding = w.Padding("pad") ?? new RectOffset();
        g.childAlignment = w.Align() ?? (vertical ? TextAnchor.UpperCenter : TextAnchor.MiddleCenter);
        // Expansion across the line is already on; this turns it on along the line as well, so the
        // children share the spare length instead of sitting together.
        if (w.Flag("spread"))
        {
            if (vertical) g.childForceExpandHeight = true;
            else g.childForceExpandWidth = true;
        }
        w.Done("spacing=, pad=, align=, spread");
    }

    private static void Grid(GameObject go, Words w)
    {
        var g = go.AddComponent<GridLayoutGroup>();
        string cell = w.Pair("cell") ?? throw w.Fail("needs cell=WxH");
        // The shape is checked before the text is split at "x", so a malformed size is reported
        // with its layout line.
        if (!LayoutParser.IsSize(cell)) throw w.Fail($"'{cell}' is WxH", "cell");
        g.cellSize = Pair(cell, 'x');
        if (w.Pair("spacing") is { } sp)
        {
            if (!LayoutParser.IsPosition(sp)) throw w.Fail($"'{sp}' is X,Y", "spacing");
            g.spacing = Pair(sp, ',');
        }
        g.padding = w.Padding("pad") ?? new RectOffset();
        g.childAlignment = w.Align() ?? TextAnchor.UpperCenter;
        float columns = w.Number("columns", 0, 0, 100);
        // The default 0 leaves the constraint unset, so the number of columns follows from the
        // width. From 1 on it is fixed, with any fraction cut: 2.9 gives 2 columns.
        if (columns >= 1)
        {
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = (int)columns;
        }
        w.Done("cell=WxH, spacing=X,Y, pad=, align=, columns=");
    }
}
