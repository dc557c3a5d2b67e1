/*
 * Parses layout text in one forward pass over the lines that LayoutLine.Read returns. Parse takes
 * the name line, then header lines until the first line that is not one, then builds the node tree
 * with a stack of open nodes. ReadNodeWords sorts the words of a node or component line into rect,
 * options and parts, and also serves the container header. The first error ends the parse with a
 * LayoutException, whose node path depends on the prefix Parse sets for the current thread. The
 * word lists and form tests are public, and the compiler relies on some of them.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace ContentBuilder.Layouts;

/// <summary>
/// Reads a layout file into a <see cref="LayoutDocument"/>: the header lines (window or template, view
/// with its field lines, dimmer, close, container, canvas), then the node tree by indentation. A line that
/// starts with a component word continues the node above it. Everything is checked for form here; what the
/// words mean is the compiler's.
/// </summary>
public static partial class LayoutParser
{
    /// <summary>
    /// A line starting with one of these, unquoted, is read as a component line, so a node with
    /// such a name has to be written in quotes.
    /// </summary>
    public static readonly string[] ComponentWords =
        { "image", "text", "button", "toggle", "togglegroup", "scroll", "vlayout", "hlayout", "grid", "fit", "group", "mask", "canvas", "table", "cell", "header", "footer", "cells", "pieces" };

    /// <summary>
    /// Each word here and in StretchPresets needs an entry in the compiler's Points or Stretches
    /// table, which turn it into anchors.
    /// </summary>
    public static readonly string[] PointPresets = { "center", "top", "bottom", "left", "right", "topleft", "topright", "bottomleft", "bottomright" };

    public static readonly string[] StretchPresets = { "fill", "wide-top", "wide-middle", "wide-bottom", "tall-left", "tall-center", "tall-right" };

    public static readonly string[] NodeFlags = { "hidden", "plain" };

    /// <summary>
    /// The compiler's ApplyOptions acts on these by a switch on the key. A key added here alone
    /// would parse but have no effect.
    /// </summary>
    public static readonly string[] NodeKeys = { "pivot", "scale", "rotate", "pos", "tag", "layer" };

    /// <summary>
    /// Reserved at the start of a line throughout the file: below the header such a word is an
    /// error even when quoted or indented, so no node can bear one of these names.
    /// </summary>
    private static readonly string[] HeaderWords = { "view", "dimmer", "close", "container", "canvas", "column" };

    /// <summary>
    /// Two plain decimals without spaces: "-10,20.5" matches, while ".5,1" and "1e2,0" do not.
    /// </summary>
    [GeneratedRegex(@"^-?\d+(\.\d+)?,-?\d+(\.\d+)?$")]
    private static partial Regex PositionPattern();

    [GeneratedRegex(@"^-?\d+(\.\d+)?x-?\d+(\.\d+)?$")]
    private static partial Regex SizePattern();

    /// <summary>
    /// A lone '+' passes this test too; ReadNodeWords refuses it with a message of its own.
    /// </summary>
    public static bool IsComponentWord(string w) => w.StartsWith('+') || Array.IndexOf(ComponentWords, w) >= 0;

    public static bool IsPosition(string w) => PositionPattern().IsMatch(w);

    public static bool IsSize(string w) => SizePattern().IsMatch(w);

    public static LayoutDocument Parse(string text, string file)
    {
        // Cleared first, so the prefix of an earlier parse on this thread cannot carry over.
        _prefix = "";
        var lines = LayoutLine.Read(text, file);
        var doc = new LayoutDocument { File = file };
        if (lines.Count == 0) throw new LayoutException(file, 1, null, "window", "the file is empty; it starts with \"window NAME\" or \"template NAME\"");

        var first = lines[0];
        string head = first.Tokens[0].Text;
        if (first.Indent != 0 || (head != "window" && head != "template") || first.Tokens[0].IsPair)
            throw new LayoutException(file, first.Number, null, "window", "the file starts with \"window NAME\" or \"template NAME\"");
        // Quoted names are refused, so a document's name holds no blanks.
        if (first.Tokens.Count != 2 || first.Tokens[1].Quoted || first.Tokens[1].IsPair)
            throw new LayoutException(file, first.Number, null, head, "needs exactly one name");
        doc.IsWindow = head == "window";
        doc.Name = first.Tokens[1].Text;
        doc.NameLine = first.Number;
        _prefix = doc.IsWindow ? "Container/" : "";

        int i = 1;
        // Header lines, until the first node.
        while (i < lines.Count)
        {
            var line = lines[i];
            string word = line.Tokens[0].Text;
            // The first line that is indented or starts with another word ends the header. It is
            // not consumed, and the node loop starts with it.
            if (line.Indent != 0 || line.Tokens[0].IsPair || Array.IndexOf(HeaderWords, word) < 0) break;
            if (!doc.IsWindow && word != "view")
                throw new LayoutException(file, line.Number, null, word, "belongs to windows; a template has only a view");
            switch (word)
            {
                case "view":
                    // Only the view is refused when repeated; for the other header words the last
                    // line written counts.
                    if (doc.View != null) throw new LayoutException(file, line.Number, null, "view", "is given twice");
                    if (line.Tokens.Count != 2) throw new LayoutException(file, line.Number, null, "view", "needs exactly one component type");
                    doc.View = line.Tokens[1].Text;
                    doc.ViewLine = line.Number;
                    i++;
                    // All indented lines right after the view are its fields, however deep they
                    // stand.
                    while (i < lines.Count && lines[i].Indent > 0)
                    {
                        var f = lines[i];
                        if (f.Tokens[0].IsPair || f.Tokens[0].Quoted)
                            throw new LayoutException(file, f.Number, null, "view", "a field line is \"field value...\"");
                        if (f.Tokens.Count < 2) throw new LayoutException(file, f.Number, null, f.Tokens[0].Text, "needs a value (a node path, a number, a text, ...)");
                        doc.ViewFields.Add((f.Tokens[0].Text, f.Tokens.Skip(1).ToList(), f.Number));
                        i++;
                    }
                    // The field loop has already moved to the next unindented line, so the shared
                    // increment below must be skipped.
                    continue;
                case "dimmer":
                    if (line.Tokens.Count != 2 || !float.TryParse(line.Tokens[1].Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float a) || a < 0 || a > 1)
                        throw new LayoutException(file, line.Number, null, "dimmer", "needs the darkness from 0 to 1 (\"dimmer 0.6\")");
                    doc.Dimmer = a;
                    doc.DimmerLine = line.Number;
                    break;
                case "close":
                    if (line.Tokens.Count != 2 || line.Tokens[1].Quoted || line.Tokens[1].IsPair)
                        throw new LayoutException(file, line.Number, null, "close", "needs the name of a close clip (\"close pop\")");
                    doc.Close = line.Tokens[1].Text;
                    doc.CloseLine = line.Number;
                    break;
                case "container":
                {
                    // The container's components must stand on this same line. The node is not put
                    // among the open nodes, so a component line below it would find no owner.
                    var node = new LayoutNode("Container", line.Number, 0);
                    ReadNodeWords(node, line.Tokens, 1, file, "Container");
                    doc.Container = node;
                    break;
                }
                case "canvas":
                    if (line.Tokens.Count != 2 || line.Tokens[1].Text is not ("expand" or "width" or "height"))
                        throw new LayoutException(file, line.Number, null, "canvas", "says how the canvas fits the window: expand, width or height");
                    doc.CanvasMatch = line.Tokens[1].Text;
                    doc.CanvasLine = line.Number;
                    break;
                case "column":
                    if (line.Tokens.Count != 2 || line.Tokens[1].Text != "fixed")
                        throw new LayoutException(file, line.Number, null, "column", "\"column fixed\" keeps the landscape column at the design's width");
                    doc.ColumnFixed = true;
                    break;
            }
            i++;
        }

        // The node tree.
        var open = new List<LayoutNode>();
        // The open list is the chain from a top-level node down to the last node read, with
        // indents that strictly increase. Both the owner of a component line and the parent of a
        // new node are found from it.
        for (; i < lines.Count; i++)
        {
            var line = lines[i];
            var t0 = line.Tokens[0];
            if (!t0.IsPair && !t0.Quoted && IsComponentWord(t0.Text))
            {
                // A component line belongs to the nearest node above that is indented less than it.
                LayoutNode? owner = null;
                // After "Panel" at indent 0 and "Title" at indent 2, an "image" line at indent 2
                // belongs to Panel, while at indent 4 it belongs to Title. Nothing is closed here,
                // so the next node line sees the same chain.
                for (int k = open.Count - 1; k >= 0 && owner == null; k--)
                    if (open[k].Indent < line.Indent) owner = open[k];
                if (owner == null)
                    throw new LayoutException(file, line.Number, null, t0.Text, "a component line belongs to a node above it and is indented deeper than that node");
                // Passes the component line's own number, so that errors point there and not at
                // the node's first line.
                ReadNodeWords(owner, line.Tokens, 0, file, PathOf(owner), componentsOnly: true, line.Number);
                continue;
            }
            if (!t0.IsPair && Array.IndexOf(HeaderWords, t0.Text) >= 0)
                throw new LayoutException(file, line.Number, null, t0.Text, "header lines (view, dimmer, close, container, canvas) come before the nodes");
            // A name with a space is quoted ("Scroll View").
            if (t0.IsPair) throw new LayoutException(file, line.Number, null, "name", "a node line starts with the node's name");
            string name = t0.Text;
            // A slash separates the names in a path, so a name holding one could not be addressed.
            if (name.Contains('/') || name.Length == 0)
                throw new LayoutException(file, line.Number, null, "name", $"'{name}' cannot name a node (no '/')");
            // Quoting lifts this ban: a node may be called "top" if the name is written in quotes.
            if (!t0.Quoted && (IsRectWord(name) || Array.IndexOf(NodeFlags, name) >= 0))
                throw new LayoutException(file, line.Number, null, "name", $"'{name}' is a word of the format and cannot name a node");

            // Closes nodes until the one with the same indent, whose parent then takes the new
            // node. With indents 0, 2 and 4 open, a line at 2 closes 4 and 2 and lands under 0. A
            // line at 3 closes 4, finds 2 below it and fails, since no open node stood at 3.
            while (open.Count > 0 && open[^1].Indent >= line.Indent)
            {
                var closed = open[^1];
                open.RemoveAt(open.Count - 1);
                if (closed.Indent == line.Indent) break;
                if (open.Count == 0 || open[^1].Indent < line.Indent)
                    throw new LayoutException(file, line.Number, null, "indent", "this indent matches no node above");
            }
            var parent = open.Count > 0 ? open[^1] : null;
            // Reached with an indent only when no node is open yet, as the loop above deals with
            // the other cases.
            if (parent == null && line.Indent != 0)
                throw new LayoutException(file, line.Number, null, "indent", "the first nodes stand at the left edge");
            var node = new LayoutNode(name, line.Number, line.Indent) { Parent = parent };
            var siblings = parent?.Children ?? doc.Nodes;
            // Names are compared with case and among siblings only; the same name under another
            // parent gives a different path.
            if (siblings.Any(s => s.Name == name))
                throw new LayoutException(file, line.Number, PathOf(node), "name", "two nodes under one parent have this name; paths must name one node");
            // The parent is already set on the node, which lets PathOf give its full path in
            // errors, though it joins its siblings only afterwards.
            ReadNodeWords(node, line.Tokens, 1, file, PathOf(node));
            siblings.Add(node);
            open.Add(node);
        }
        return doc;
    }

    public static bool IsRectWord(string w) => w == "inset" || Array.IndexOf(PointPresets, w) >= 0 || Array.IndexOf(StretchPresets, w) >= 0;

    /// <summary>
    /// Kept per thread so that parses running side by side do not mix their prefixes. It is null on
    /// a thread that has not parsed yet.
    /// </summary>
    [ThreadStatic] private static string? _prefix;

    /// <summary>The node's path from the root as written (a window's nodes lie under "Container/").</summary>
    private static string PathOf(LayoutNode node) => (_prefix ?? "") + LayoutPath(node);

    /// <summary>The node's path below the window's container (or the template's root), as written.</summary>
    public static string LayoutPath(LayoutNode node) => node.Parent == null ? node.Name : LayoutPath(node.Parent) + "/" + node.Name;

    /// <summary>
    /// Reads words in a set order: rect, options, then components with their arguments. With
    /// componentsOnly the first two stages are skipped, so a component line cannot change the
    /// node's rect or options. A lineNumber of 0 means the node's own line.
    /// </summary>
    private static void ReadNodeWords(LayoutNode node, List<LayoutToken> tokens, int start, string file, string path, bool componentsOnly = false, int lineNumber = 0)
    {
        int i = start;
        int line = lineNumber > 0 ? lineNumber : node.Line;
        if (!componentsOnly)
        {
            // The rect: a preset with its position and size, or "inset" with its margins. A position or size
            // without a preset is centred (inside a layout group only the size counts).
            if (i < tokens.Count && !tokens[i].IsPair && !tokens[i].Quoted && (IsPosition(tokens[i].Text) || IsSize(tokens[i].Text)))
                node.Rect.Add(new LayoutToken("center", false));
            // An implied "center" has consumed no word, so the position or size that caused it is
            // still next and is picked up below: "Title 0,20 300x80" becomes center, 0,20 and
            // 300x80.
            if (node.Rect.Count > 0 || (i < tokens.Count && !tokens[i].IsPair && !tokens[i].Quoted && IsRectWord(tokens[i].Text)))
            {
                if (node.Rect.Count == 0) node.Rect.Add(tokens[i++]);
                bool inset = node.Rect[0].Text == "inset";
                if (inset)
                {
                    if (i >= tokens.Count || tokens[i].IsPair || !Margins(tokens[i].Text, out _))
                        throw new LayoutException(file, line, path, "inset", "needs its margins top,right,bottom,left (or one, or vertical,horizontal)");
                    node.Rect.Add(tokens[i++]);
                }
                else
                {
                    // The position has to precede the size. In "center 300x80 0,20" the size is
                    // taken and the position is left over, to be refused among the options.
                    if (i < tokens.Count && !tokens[i].IsPair && IsPosition(tokens[i].Text)) node.Rect.Add(tokens[i++]);
                    if (i < tokens.Count && !tokens[i].IsPair && IsSize(tokens[i].Text)) node.Rect.Add(tokens[i++]);
                }
            }
            // Node options.
            while (i < tokens.Count && !(tokens[i].IsPair == false && !tokens[i].Quoted && IsComponentWord(tokens[i].Text)))
            {
                var t = tokens[i];
                if (!t.IsPair && !t.Quoted && Array.IndexOf(NodeFlags, t.Text) >= 0) { node.Options.Add(t); i++; continue; }
                if (t.IsPair && Array.IndexOf(NodeKeys, t.Key) >= 0) { node.Options.Add(t); i++; continue; }
                // Serves only to give a clearer message for a misplaced position or size than the
                // general one below.
                if (!t.IsPair && (IsPosition(t.Text) || IsSize(t.Text)))
                    throw new LayoutException(file, line, path, "rect", $"'{t.Text}' stands apart from its rect; write the preset first (\"center 0,20 300x80\")");
                throw new LayoutException(file, line, path, t.IsPair ? t.Key! : t.Text,
                    $"'{t}' is neither a rect, a node option ({string.Join(", ", NodeFlags.Concat(NodeKeys.Select(k => k + "=")))}) nor a component ({string.Join(", ", ComponentWords)}, +Type)");
            }
        }
        LayoutPart? part = null;
        for (; i < tokens.Count; i++)
        {
            var t = tokens[i];
            // Quoted words and pairs never open a part, so in: text "button" the second word is an
            // argument of the text component.
            if (!t.IsPair && !t.Quoted && IsComponentWord(t.Text))
            {
                if (t.Text == "+") throw new LayoutException(file, line, path, "+", "names a component type right after '+' (\"+SortingOrderMono\")");
                // Keeps the '+' in the kind, by which the compiler tells component types from
                // built-in words, and this line's number, which may differ from the node's.
                part = new LayoutPart(t.Text, line);
                node.Parts.Add(part);
                continue;
            }
            if (part == null) throw new LayoutException(file, line, path, t.Text, "expected a component word here");
            // Arguments are stored without a check; their meaning is left to the compiler.
            part.Args.Add(t);
        }
    }

    /// <summary>CSS-style margins: one number (all sides), two (vertical, horizontal) or four (top, right, bottom, left).</summary>
    public static bool Margins(string text, out float[] trbl)
    {
        // Set before anything can fail, so a false result comes with an empty array and not a
        // partly filled one.
        trbl = Array.Empty<float>();
        var parts = text.Split(',');
        var v = new float[parts.Length];
        for (int k = 0; k < parts.Length; k++)
            if (!float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out v[k])) return false;
        // "10" gives 10 on all sides; "10,20" gives top 10, right 20, bottom 10, left 20. Three
        // numbers, or more than four, give an empty array and so a false result.
        trbl = parts.Length switch
        {
            1 => new[] { v[0], v[0], v[0], v[0] },
            2 => new[] { v[0], v[1], v[0], v[1] },
            4 => v,
            _ => Array.Empty<float>(),
        };
        return trbl.Length == 4;
    }
}
