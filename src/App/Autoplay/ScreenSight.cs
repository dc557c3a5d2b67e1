using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace App.Autoplay;

/// <summary>
/// What a player sees of the game's windows, with engine types only. A window is a live copy of a window
/// template under the UI root ("Name(Clone)"), shown while it is active; the start-up screen counts as the
/// window "VersionCheck". A button is found in a shown window by its label (the text of a label under it,
/// markup left out) or by its name in the window's template, and is <see cref="Reach">reachable</see> only
/// while it is shown (active, not faded out), interactable (its click handler enabled, no control or canvas
/// group above switching it off), has kept its place on the screen for a moment (an opening window has come
/// to rest) and is the object a UI ray-cast at its centre reaches: a window over it, the busy overlay or a
/// dimmer takes that tap instead. Numbers are read from labels, as a player reads them.
/// </summary>
public sealed partial class ScreenSight
{
    public const string UIRootName = "UIRoot";
    public const string StartUpScreen = "VersionCheck";
    private const string CloneSuffix = "(Clone)";

    /// <summary>Looks a button must keep its centre (within a pixel) before it counts as at rest.</summary>
    public int RestLooks = 6;

    private readonly List<RaycastResult> _hits = new();
    private readonly List<Text> _texts = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly Dictionary<GameObject, (Vector2 at, int looks)> _rest = new();
    private readonly List<string> _windows = new();
    private readonly List<GameObject> _gone = new();
    private readonly List<GameObject> _windowObjects = new();
    private Transform? _uiRoot;

    /// <summary>The windows shown, bottom first (in the UI root's order), without "(Clone)".</summary>
    public IReadOnlyList<string> Windows
    {
        get
        {
            Refresh();
            return _windows;
        }
    }

    /// <summary>The shown windows as one text ("LoginWin, WaitingWin"; "none").</summary>
    public string DescribeWindows()
    {
        Refresh();
        return _windows.Count == 0 ? "none" : string.Join(", ", _windows);
    }

    public bool IsShown(string window) => Window(window) != null;

    /// <summary>The root object of a shown window, or null.</summary>
    public GameObject? Window(string window)
    {
        Refresh();
        int i = _windows.IndexOf(window);
        return i < 0 ? null : _windowObjects[i];
    }

    private void Refresh()
    {
        _windows.Clear();
        _windowObjects.Clear();
        if (_uiRoot == null || !_uiRoot.gameObject.IsAlive) _uiRoot = GameObject.Find(UIRootName)?.transform;
        if (_uiRoot == null) return;
        for (int i = 0; i < _uiRoot.childCount; i++)
        {
            var go = _uiRoot.GetChild(i).gameObject;
            if (!go.IsAlive || !go.activeInHierarchy) continue;
            string name = go.name;
            if (name.EndsWith(CloneSuffix, StringComparison.Ordinal)) name = name[..^CloneSuffix.Length];
            else if (name != StartUpScreen) continue;
            _windows.Add(name);
            _windowObjects.Add(go);
        }
    }

    /// <summary>
    /// A button of a shown window: the clickable object named <paramref name="nameOrLabel"/> in the window
    /// (or at that path under its "Container"), else the clickable object nearest above a label showing
    /// that text. Null when the window is not shown or has no such button.
    /// </summary>
    public GameObject? Button(string window, string nameOrLabel)
    {
        var root = Window(window);
        if (root == null) return null;
        var byPath = root.transform.Find("Container/" + nameOrLabel) ?? root.transform.Find(nameOrLabel);
        if (byPath != null && Clickable(byPath.gameObject) is { } p) return p;
        var byName = FindNamed(root.transform, nameOrLabel);
        if (byName != null && Clickable(byName.gameObject) is { } n) return n;
        root.GetComponentsInChildren(false, _texts);
        GameObject? found = null;
        foreach (var t in _texts)
            if (t.isActiveAndEnabled && Plain(t.text) == nameOrLabel && Clickable(t.gameObject) is { } l)
            {
                found = l;
                break;
            }
        _texts.Clear();
        return found;
    }

    /// <summary>The shown objects of a shown window named <paramref name="name"/>, in the tree's order (the cells of a list, say).</summary>
    public List<GameObject> AllNamed(string window, string name)
    {
        var found = new List<GameObject>();
        var root = Window(window);
        if (root != null) Collect(root.transform, name, found);
        return found;
    }

    private static void Collect(Transform t, string name, List<GameObject> found)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var k = t.GetChild(i);
            if (!k.gameObject.activeInHierarchy) continue;
            if (k.name == name) found.Add(k.gameObject);
            Collect(k, name, found);
        }
    }

    /// <summary>The object that a click on <paramref name="go"/> reaches: itself or the nearest one above it with a click handler.</summary>
    private static GameObject? Clickable(GameObject go) =>
        ExecuteEvents.GetEventHandler<IPointerClickHandler>(go) ?? ExecuteEvents.GetEventHandler<IPointerDownHandler>(go);

    private static Transform? FindNamed(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var k = t.GetChild(i);
            if (!k.gameObject.activeInHierarchy) continue;
            if (k.name == name) return k;
            var deeper = FindNamed(k, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// Whether a finger at the button's centre would press it now: shown, interactable, at rest, and the
    /// top of a UI ray-cast there. <paramref name="centre"/> is that point (pixels from the bottom-left).
    /// </summary>
    public bool Reach(GameObject? button, out Vector2 centre)
    {
        centre = default;
        if (button == null || !button.IsAlive || !button.activeInHierarchy || button.transform is not RectTransform rt) return false;
        rt.GetWorldCorners(_corners);
        centre = new Vector2((_corners[0].X + _corners[2].X) / 2, (_corners[0].Y + _corners[2].Y) / 2);
        bool still = _rest.TryGetValue(button, out var r) && Vector2.Distance(r.at, centre) <= 1f;
        int looks = still ? r.looks + 1 : 0;
        _rest[button] = (centre, looks);
        if (_rest.Count > 8) ForgetGone();
        if (!Interactable(button) || Faded(button.transform)) return false;
        if (centre.X < 0 || centre.Y < 0 || centre.X >= Screen.width || centre.Y >= Screen.height) return false;
        UIRaycaster.RaycastAll(centre, _hits);
        if (_hits.Count == 0 || _hits[0].gameObject is not { } top || Clickable(top) != button) return false;
        return looks >= RestLooks;
    }

    /// <summary>
    /// Whether the object's centre shows: on the screen and inside every mask above it (a list's viewport),
    /// as a person sees a card of a scrolled list whole or cut off. Needs no rest, unlike <see cref="Reach"/>.
    /// </summary>
    public bool InView(GameObject? go)
    {
        if (go == null || !go.IsAlive || !go.activeInHierarchy || go.transform is not RectTransform rt) return false;
        rt.GetWorldCorners(_corners);
        var centre = new Vector2((_corners[0].X + _corners[2].X) / 2, (_corners[0].Y + _corners[2].Y) / 2);
        if (centre.X < 0 || centre.Y < 0 || centre.X >= Screen.width || centre.Y >= Screen.height) return false;
        for (var t = rt.parent; t != null; t = t.parent)
        {
            if (t is not RectTransform m || (m.GetComponent<Mask>() == null && m.GetComponent<RectMask2D>() == null)) continue;
            m.GetWorldCorners(_corners);
            if (centre.X < _corners[0].X || centre.X > _corners[2].X || centre.Y < _corners[0].Y || centre.Y > _corners[2].Y) return false;
        }
        return true;
    }

    // Buttons of closed windows are let go, so no window outlives its closing here.
    private void ForgetGone()
    {
        _gone.Clear();
        foreach (var go in _rest.Keys) if (!go.IsAlive || !go.activeInHierarchy) _gone.Add(go);
        foreach (var go in _gone) _rest.Remove(go);
        _gone.Clear();
        if (_rest.Count > 32) _rest.Clear();
    }

    /// <summary>Forgets every button seen (a new part of the road: nothing of the last one is held).</summary>
    public void Forget()
    {
        _rest.Clear();
        _hits.Clear();
        _windowObjects.Clear();
    }

    /// <summary>The button's click handlers are running and no control or canvas group switches it off.</summary>
    private static bool Interactable(GameObject button)
    {
        bool any = false;
        foreach (var c in button.GetComponents<IPointerClickHandler>())
        {
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            if (c is Selectable s && !s.IsInteractable()) continue;
            any = true;
        }
        foreach (var c in button.GetComponents<IPointerDownHandler>())
            if (c is not Behaviour b || b.isActiveAndEnabled) any = true;
        if (!any) return false;
        for (var t = button.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.isActiveAndEnabled) continue;
            if (!g.interactable || !g.blocksRaycasts) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>A canvas group above has faded it (nearly) out.</summary>
    private static bool Faded(Transform t) => CanvasGroup.AlphaAt(t) < 0.05f;

    /// <summary>Whether a toggle (a tick box) of a shown window is on, by its name; null when not shown.</summary>
    public bool? ToggleOn(string window, string name)
    {
        var root = Window(window);
        var t = root == null ? null : FindNamed(root.transform, name);
        return t?.gameObject.GetComponent<Toggle>()?.isOn;
    }

    /// <summary>Whether an object of a shown window is shown, by its path under the window's "Container" (or its name).</summary>
    public bool NodeShown(string window, string pathOrName)
    {
        var root = Window(window);
        if (root == null) return false;
        var t = root.transform.Find("Container/" + pathOrName) ?? FindNamed(root.transform, pathOrName);
        return t != null && t.gameObject.activeInHierarchy && !Faded(t);
    }

    /// <summary>The text of a shown label (markup left out), by its path under the window's "Container" (or its name); null when not shown.</summary>
    public string? Label(string window, string pathOrName)
    {
        var root = Window(window);
        if (root == null) return null;
        var t = root.transform.Find("Container/" + pathOrName) ?? FindNamed(root.transform, pathOrName);
        var text = t?.gameObject.GetComponent<Text>();
        return text != null && text.isActiveAndEnabled ? Plain(text.text) : null;
    }

    /// <summary>
    /// The names of the shown children of a node (its path under the window's "Container"), or of the named
    /// copies of its <see cref="SpriteScatter"/>, whose picture is bright, every channel of its tint above <paramref name="brightness"/>: on the travel map a province a
    /// parcel reached is a pale colour, one not reached a darker grey. Empty when the node is not shown.
    /// </summary>
    public List<string> Bright(string window, string path, float brightness = 0.7f)
    {
        var names = new List<string>();
        var root = Window(window);
        var node = root?.transform.Find("Container/" + path);
        if (node == null || !node.gameObject.activeInHierarchy) return names;
        // Pieces drawn in one mesh (the map's provinces), each tinted and named on its own.
        if (node.gameObject.GetComponent<SpriteScatter>() is { } scatter)
        {
            for (int i = 0; i < scatter.Count; i++)
            {
                var t = scatter.TintOf(i) * scatter.color;
                if (t.r > brightness && t.g > brightness && t.b > brightness && scatter.NameOf(i) is { } name) names.Add(name);
            }
            return names;
        }
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            var image = child.gameObject.GetComponent<Image>();
            if (image == null || !child.gameObject.activeInHierarchy) continue;
            var c = image.color;
            if (c.r > brightness && c.g > brightness && c.b > brightness) names.Add(child.name);
        }
        return names;
    }

    /// <summary>The first whole number a shown label shows ("您已累计通关12次" gives 12); null when it shows none.</summary>
    public long? Number(string window, string pathOrName) => FirstNumber(Label(window, pathOrName));

    /// <summary>The first whole number in a text, or null.</summary>
    public static long? FirstNumber(string? text)
    {
        if (text == null) return null;
        var m = Digits().Match(text);
        return m.Success && long.TryParse(m.Value, NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : null;
    }

    /// <summary>A label's text as the player reads it: rich-text tags left out.</summary>
    public static string Plain(string text) => text.IndexOf('<') < 0 ? text : Markup().Replace(text, "");

    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex Markup();

    [GeneratedRegex("[0-9]+")]
    private static partial Regex Digits();
}
