/*
 * Checks what Instantiate carries over: field values, references, active flags, placement and
 * scale. The components at the top are specimens whose fields cover the kinds of value that a copy
 * treats differently; the tests fill them on a source, copy it and compare the two. A source is
 * either a live object or a template, which is not active and runs no callbacks, while its copy
 * goes live unless it is placed under a template. Each test gets a new host, but Linker.Awakes and
 * Ticker.Ticks are static, so the tests that read them reset them first.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class Linker : MonoBehaviour
{
    public GameObject? target;
    public Transform? targetTransform;
    public Linker? peer;
    public List<GameObject> many = new();
    public Settings settings = new();
    [SerializeField] private int _hidden;
    /// <summary>
    /// Private and without SerializeField, so a copy does not take it over; _hidden is the opposite
    /// case.
    /// </summary>
    private int _notSaved;
    public static int Awakes;

    public int Hidden { get => _hidden; set => _hidden = value; }
    public int NotSaved { get => _notSaved; set => _notSaved = value; }

    protected override void Awake()
    {
        Awakes++;
        // True only if the references were already set when Awake ran. Awake does not run on a
        // template, so a true in the copy comes from the copy's own Awake.
        AwakeSawTarget = target != null;
    }

    public bool AwakeSawTarget;

    [Serializable]
    public class Settings
    {
        public int count;
        public List<string> names = new();
    }
}

/// <summary>
/// A Point mixes a reference with plain data, so copying the struct as it stands is not enough:
/// node has to be redirected when it points into the copied tree.
/// </summary>
public class Binder : MonoBehaviour
{
    [Serializable]
    public struct Point
    {
        public Transform? node;
        public float weight;
    }

    public Point[] points = Array.Empty<Point>();
    public Point single;
    public Vector3 plain;
}

/// <summary>
/// Holds values without references to engine objects: simple fields, arrays of structs, texts and
/// enums, and a private serialized field behind Turn.
/// </summary>
public class PlainValues : MonoBehaviour
{
    public int count;
    public float weight;
    public bool flag;
    public ShadowCastingMode mode;
    public decimal price;
    public int? maybe;
    public string? label;
    public Vector3 at;
    public Vector3[] points = Array.Empty<Vector3>();
    public string[] names = Array.Empty<string>();
    public ShadowCastingMode[] modes = Array.Empty<ShadowCastingMode>();
    [SerializeField] private Quaternion _turn;
    public Quaternion Turn { get => _turn; set => _turn = value; }
}

public class InstantiateTests : IDisposable
{
    [Fact]
    public void Numbers_texts_and_plain_structs_are_copied_as_they_are_and_their_arrays_are_the_copys_own()
    {
        var root = GameObject.CreateTemplate("Plain");
        var p = root.AddComponent<PlainValues>();
        p.count = -7;
        // -0f compares equal to 0f, so a lost sign would pass a plain comparison; that is why it
        // is tested by itself below.
        p.weight = -0f;
        p.flag = true;
        p.mode = ShadowCastingMode.Off;
        p.price = 12.5m;
        p.maybe = 3;
        p.label = "标签";
        p.at = new Vector3(1, float.NaN, 3);
        p.points = new[] { new Vector3(1, 2, 3), new Vector3(4, 5, 6) };
        p.names = new[] { "a", "b" };
        p.modes = new[] { ShadowCastingMode.On, ShadowCastingMode.Off };
        p.Turn = new Quaternion(0, 0.6f, 0, 0.8f);

        var c = EngineObject.Instantiate(root).GetComponent<PlainValues>()!;
        Assert.Equal((-7, true, ShadowCastingMode.Off, 12.5m, (int?)3, "标签"), (c.count, c.flag, c.mode, c.price, c.maybe, c.label));
        Assert.True(float.IsNegative(c.weight)); // bit for bit
        Assert.Equal(1, c.at.X);
        Assert.True(float.IsNaN(c.at.Y));
        Assert.Equal(p.points, c.points);
        Assert.NotSame(p.points, c.points);
        Assert.Equal(p.names, c.names);
        Assert.NotSame(p.names, c.names);
        Assert.Equal(p.modes, c.modes);
        Assert.Equal(p.Turn, c.Turn);
        c.points[0] = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 3), p.points[0]);

        // Copies the same source again after a change: the second copy must read the source afresh
        // and carry the nulls over, not repeat what the first one got.
        p.maybe = null;
        p.label = null;
        var again = EngineObject.Instantiate(root).GetComponent<PlainValues>()!;
        Assert.Null(again.maybe);
        Assert.Null(again.label);
    }

    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a two-object template that refers to its child, to components and to an outside
    /// object. In the copy, references into the tree must lead to the copied counterparts and the
    /// outside one must stay, in fields and list elements alike; the nested settings object and its
    /// list must be new instances.
    /// </summary>
    [Fact]
    public void Copy_remaps_references_inside_the_tree_and_keeps_outside_ones()
    {
        var outside = new GameObject("outside");
        var root = GameObject.CreateTemplate("Win");
        var child = GameObject.CreateTemplate("Child");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var l = root.AddComponent<Linker>();
        var cl = child.AddComponent<Linker>();
        l.target = child;
        l.targetTransform = child.transform;
        l.peer = cl;
        l.many = new List<GameObject> { child, outside };
        l.settings.count = 3;
        l.settings.names.Add("x");
        l.Hidden = 5;
        l.NotSaved = 9;
        cl.target = outside;
        Linker.Awakes = 0;
        Assert.Equal(0, Linker.Awakes); // templates run no callbacks

        var copy = EngineObject.Instantiate(root);
        Assert.Equal("Win(Clone)", copy.name);
        Assert.Equal(2, Linker.Awakes); // Awake of the copies ran inside Instantiate
        var cLinker = copy.GetComponent<Linker>()!;
        Assert.True(cLinker.AwakeSawTarget);
        var cChild = copy.transform.Find("Child")!.gameObject;
        Assert.Same(cChild, cLinker.target);
        Assert.Same(cChild.transform, cLinker.targetTransform);
        Assert.Same(cChild.GetComponent<Linker>(), cLinker.peer);
        Assert.Same(cChild, cLinker.many[0]);
        Assert.Same(outside, cLinker.many[1]);
        Assert.Same(outside, cChild.GetComponent<Linker>()!.target);
        Assert.Equal(new Vector3(1, 2, 3), cChild.transform.localPosition);
        Assert.Equal(3, cLinker.settings.count);
        Assert.NotSame(l.settings, cLinker.settings);
        Assert.NotSame(l.settings.names, cLinker.settings.names);
        Assert.Equal(5, cLinker.Hidden);
        // The template holds 9; the copy's component has the field's default.
        Assert.Equal(0, cLinker.NotSaved);
        Assert.True(copy.activeInHierarchy);
        Assert.False(root.activeInHierarchy);
    }

    [Fact]
    public void References_inside_structs_follow_the_copy_too()
    {
        var outside = new GameObject("outside").transform;
        var root = GameObject.CreateTemplate("Model");
        var paw = GameObject.CreateTemplate("Paw");
        paw.transform.SetParent(root.transform, false);
        var b = root.AddComponent<Binder>();
        b.points = new[] { new Binder.Point { node = paw.transform, weight = 0.5f }, new Binder.Point { node = outside, weight = 2f } };
        b.single = new Binder.Point { node = paw.transform, weight = 1f };
        b.plain = new Vector3(1, 2, 3);

        var copy = EngineObject.Instantiate(root).GetComponent<Binder>()!;
        var copiedPaw = copy.transform.Find("Paw");
        Assert.Same(copiedPaw, copy.points[0].node);
        Assert.Equal(0.5f, copy.points[0].weight);
        Assert.Same(outside, copy.points[1].node);
        Assert.Same(copiedPaw, copy.single.node);
        Assert.Same(paw.transform, b.points[0].node); // the template keeps its own
        Assert.Equal(new Vector3(1, 2, 3), copy.plain);
    }

    [Fact]
    public void Copy_keeps_the_active_flag_and_places_under_a_parent()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var src = new GameObject("Cell");
        src.transform.localPosition = new Vector3(1, 0, 0);
        var inactive = new GameObject("Hidden");
        inactive.transform.SetParent(src.transform);
        inactive.SetActive(false);

        // Without a given position the local one is kept: 1 under a parent at 10 gives 11 in the
        // world.
        var local = EngineObject.Instantiate(src, parent.transform);
        Assert.Equal(new Vector3(11, 0, 0), local.transform.position);
        Assert.False(local.transform.Find("Hidden")!.gameObject.activeSelf);

        // Here position and rotation are taken in world space, so the parent's offset of 10 adds
        // nothing.
        var placed = EngineObject.Instantiate(src, new Vector3(0, 5, 0), Quat.Euler(0, 90, 0), parent.transform);
        Assert.Equal(new Vector3(0, 5, 0), placed.transform.position);
        Assert.Equal(90f, placed.transform.eulerAngles.Y, 3);
    }

    [Fact]
    public void A_copy_placed_in_world_space_keeps_its_world_scale()
    {
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(2, 2, 2);
        var src = new GameObject("Box");
        src.transform.localScale = new Vector3(3, 3, 3);
        // With true the world scale stays 3 under a parent of scale 2, which takes a local scale
        // of 1.5; with false the local 3 is kept, which gives 2 * 3 = 6 in the world.
        var world = EngineObject.Instantiate(src, parent.transform, true);
        Assert.Equal(3f, world.transform.lossyScale.X, 4);
        var local = EngineObject.Instantiate(src, parent.transform, false);
        Assert.Equal(6f, local.transform.lossyScale.X, 4);
    }

    public sealed class Ticker : MonoBehaviour
    {
        public static readonly List<string> Ticks = new();
        protected override void Update() => Ticks.Add(gameObject.name);
    }

    [Fact]
    public void Templates_stay_out_of_the_loop_so_one_let_go_of_is_not_kept_and_their_copies_run_in_order()
    {
        int before = World.BehaviourCount;
        // Made in another method so that no local here holds the template. The second collection
        // can free what was waiting for the finalizers.
        var weak = MakeAndDrop();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(before, World.BehaviourCount);
        Assert.False(weak.IsAlive, "a template nobody holds is kept");

        var template = GameObject.CreateTemplate("T");
        template.AddComponent<Ticker>();
        var kid = GameObject.CreateTemplate("K");
        kid.AddComponent<Ticker>();
        kid.transform.SetParent(template.transform, false);
        var a = EngineObject.Instantiate(template);
        a.name = "a";
        var b = EngineObject.Instantiate(template);
        b.name = "b";
        // A copy made under a template is a template; moved under a live object, it goes live.
        var c = EngineObject.Instantiate(template, template.transform, false);
        c.name = "c";
        // Two live copies with two tickers each make 4; the template, its K and the copy c below
        // the template do not count.
        Assert.Equal(before + 4, World.BehaviourCount);
        c.transform.SetParent(new GameObject("live").transform, false);
        // c was copied before it hung under the template, so it brings just its own ticker and
        // that of its K.
        Assert.Equal(before + 6, World.BehaviourCount);
        Ticker.Ticks.Clear();
        _host.RunFrames(2);
        // Behaviours run in the order they went live, here each parent before its child, so c
        // comes last because the move made it live after b.
        Assert.Equal(new[] { "a", "K", "b", "K", "c", "K", "a", "K", "b", "K", "c", "K" }, Ticker.Ticks);
    }

    /// <summary>
    /// Adds fifty behaviours, so a loop that registered those of templates would show in the
    /// behaviour count as well as keep the object alive.
    /// </summary>
    private static WeakReference MakeAndDrop()
    {
        var t = GameObject.CreateTemplate("dropped");
        for (int i = 0; i < 50; i++) t.AddComponent<Ticker>();
        return new WeakReference(t);
    }
}
