using System.Numerics;
using Engine;

namespace App.Autoplay;

/// <summary>
/// Looks at the board as a player does, with engine types only: every item is an object on the layer
/// "DisplayItems" (its kind is its model's name); its place on the screen comes through the scene camera,
/// and it counts as reachable when a ray-cast from the camera through that point hits it first; the locker
/// row is read from the items resting at the seven slots ("Slot0" to "Slot6"). Motion is seen by comparing
/// a look with the one before.
/// </summary>
public sealed class BoardEyes
{
    public const int Slots = 7;
    public const string ItemLayer = "DisplayItems";
    public const string SlotPrefix = "Slot";

    /// <summary>How near an item's resting point must lie to a slot's (world units), and how far it may move between looks while counted as still.</summary>
    public float SlotReach = 0.2f, StillDistance = 0.01f;

    private readonly Transform?[] _slots = new Transform?[Slots];
    private readonly Dictionary<Transform, Vector3> _last = new();
    private readonly Dictionary<Transform, Vector3> _now = new();
    private readonly Dictionary<Transform, string> _kinds = new();
    private readonly List<Transform> _gone = new();
    private readonly BoardSight _sight = new();
    private int _layer = -1;

    /// <summary>The camera the player looks through: the scene's main camera.</summary>
    public Camera? Camera => Engine.Camera.main;

    /// <summary>Looks at the board now (the returned sight is reused by the next look).</summary>
    public BoardSight Look()
    {
        var s = _sight;
        s.Clear();
        var cam = Camera;
        if (_layer < 0) _layer = LayerMask.NameToLayer(ItemLayer);
        if (cam == null || _layer < 0 || !FindSlots()) return s;
        s.HasBoard = true;
        _now.Clear();
        foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (r.gameObject.layer != _layer) continue;
            var root = r.transform;
            while (root.parent != null && root.parent.gameObject.layer == _layer) root = root.parent;
            if (_now.ContainsKey(root)) continue;
            var world = root.position;
            _now[root] = world;
            var item = new SeenItem { Root = root, World = world, Kind = KindOf(root) };
            item.Moving = _last.TryGetValue(root, out var before) && Vector3.Distance(before, world) > StillDistance;
            var sp = cam.WorldToScreenPoint(world);
            item.Screen = new Vector2(sp.X, sp.Y);
            bool onScreen = sp.Z > 0 && sp.X >= 0 && sp.Y >= 0 && sp.X < Screen.width && sp.Y < Screen.height;
            item.Tappable = onScreen && Physics.Raycast(cam.ScreenPointToRay(item.Screen), out var hit, 1000f, 1 << _layer) && hit.transform != null && IsWithin(hit.transform, root);
            if (!item.Moving && !item.Tappable) item.Slot = SlotAt(world);
            s.Items.Add(item);
            if (item.Slot >= 0 && s.Row[item.Slot] == null)
            {
                s.Row[item.Slot] = item.Kind;
                s.RowCount++;
            }
            else if (item.Tappable) s.Tappable.Add(item);
            else if (item.Moving) s.Flying++;
        }
        s.Tappable.Sort((a, b) => b.World.Y.CompareTo(a.World.Y));
        _last.Clear();
        foreach (var (t, p) in _now) _last[t] = p;
        // Items gone from the board are forgotten, so a long run holds on to no destroyed board.
        if (_kinds.Count > _now.Count * 2 + 64)
        {
            _gone.Clear();
            foreach (var t in _kinds.Keys) if (!_now.ContainsKey(t)) _gone.Add(t);
            foreach (var t in _gone) _kinds.Remove(t);
        }
        return s;
    }

    /// <summary>Where a finger may land across a good's outline, as fractions of the box its shape covers on the screen: the centre first, then outward.</summary>
    private static readonly Vector2[] OutlineSamples = MakeOutlineSamples();

    private static Vector2[] MakeOutlineSamples()
    {
        var fractions = new[] { 0.1f, 0.3f, 0.5f, 0.7f, 0.9f };
        var points = new List<Vector2>();
        foreach (float y in fractions)
            foreach (float x in fractions) points.Add(new Vector2(x, y));
        // Stable order: nearest the centre first, so a good mostly in sight is tapped near its middle.
        return points.OrderBy(p => Vector2.DistanceSquared(p, new Vector2(0.5f, 0.5f))).ThenBy(p => p.Y).ThenBy(p => p.X).ToArray();
    }

    private readonly List<MeshRenderer> _renderers = new();

    /// <summary>
    /// A point of the good a finger can reach: sampled across the box its shape covers on the screen, a
    /// point counts when a ray from the camera through it meets this good first and <paramref name="covered"/>
    /// (the UI over the board) does not hold there. A good half under a window's button or another good is
    /// reached at its part in sight, as a person taps it; false when no sample is free.
    /// </summary>
    public bool VisiblePoint(SeenItem item, Func<Vector2, bool> covered, out Vector2 at)
    {
        at = item.Screen;
        var cam = Camera;
        if (cam == null || _layer < 0 || item.Root == null) return false;
        _renderers.Clear();
        item.Root.gameObject.GetComponentsInChildren(false, _renderers);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var r in _renderers)
        {
            if (r.gameObject.layer != _layer) continue;
            var b = r.bounds;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? b.min.X : b.max.X, (c & 2) == 0 ? b.min.Y : b.max.Y, (c & 4) == 0 ? b.min.Z : b.max.Z);
                var sp = cam.WorldToScreenPoint(corner);
                if (sp.Z <= 0) continue;
                minX = MathF.Min(minX, sp.X); maxX = MathF.Max(maxX, sp.X);
                minY = MathF.Min(minY, sp.Y); maxY = MathF.Max(maxY, sp.Y);
            }
        }
        if (minX > maxX) return false;
        foreach (var f in OutlineSamples)
        {
            var p = new Vector2(minX + (maxX - minX) * f.X, minY + (maxY - minY) * f.Y);
            if (p.X < 0 || p.Y < 0 || p.X >= Screen.width || p.Y >= Screen.height) continue;
            if (!Physics.Raycast(cam.ScreenPointToRay(p), out var hit, 1000f, 1 << _layer) || hit.transform == null || !IsWithin(hit.transform, item.Root)) continue;
            if (covered(p)) continue;
            at = p;
            return true;
        }
        return false;
    }

    private string KindOf(Transform root)
    {
        if (_kinds.TryGetValue(root, out var k) && root.name.StartsWith(k, StringComparison.Ordinal)) return k;
        string name = root.name;
        int clone = name.IndexOf("(Clone)", StringComparison.Ordinal);
        k = (clone >= 0 ? name[..clone] : name).Trim();
        _kinds[root] = k;
        return k;
    }

    private static bool IsWithin(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.parent) if (ReferenceEquals(x, root)) return true;
        return false;
    }

    private bool FindSlots()
    {
        for (int i = 0; i < Slots; i++)
        {
            if (_slots[i] != null && _slots[i]!.gameObject.activeInHierarchy) continue;
            _slots[i] = GameObject.Find(SlotPrefix + i)?.transform;
            if (_slots[i] == null) return false;
        }
        return true;
    }

    private int SlotAt(Vector3 world)
    {
        for (int i = 0; i < Slots; i++)
        {
            var p = _slots[i]!.position;
            float dx = world.X - p.X, dz = world.Z - p.Z;
            if (dx * dx + dz * dz <= SlotReach * SlotReach && MathF.Abs(world.Y - p.Y) <= 1f) return i;
        }
        return -1;
    }

    /// <summary>The screen point of slot i (for a player who wants to point at the row).</summary>
    public Vector2? SlotOnScreen(int i)
    {
        var cam = Camera;
        if (cam == null || i < 0 || i >= Slots || _slots[i] == null) return null;
        var sp = cam.WorldToScreenPoint(_slots[i]!.position);
        return new Vector2(sp.X, sp.Y);
    }
}
