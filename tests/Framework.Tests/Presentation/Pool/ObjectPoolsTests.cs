/*
 * Exercises ObjectPools, which keeps named pools of GameObject copies made from a template.
 * InitObj creates a pool, GetObj hands out a copy, and RecycleObj or RecycleAllObj bring copies
 * back for reuse. Copies carry the template's name and a running number, so the tests follow them
 * by name.
 */
using System.Numerics;
using Engine;

namespace Framework.Tests.Presentation;

public sealed class ObjectPoolsTests : PresentationFixture
{
    private readonly ObjectPools _pools;
    private readonly Transform _root;
    private readonly GameObject _icon;

    public ObjectPoolsTests()
    {
        _pools = ObjectPools.getInstance()!;
        _root = new GameObject("PoolRoot").transform;
        _icon = new GameObject("icon");
    }

    [Fact]
    public void Copies_are_numbered_after_the_template_and_handed_out_inactive()
    {
        // A count of 0 is valid: the first GetObj then makes the copy on demand.
        _pools.InitObj("Empty", _icon, _root, 0, null);
        var first = _pools.GetObj("Empty")!;
        Assert.Equal("icon_1", first.name);
        Assert.False(first.activeSelf);

        _pools.InitObj("Three", _icon, _root, 3, null);
        var out3 = Enumerable.Range(0, 3).Select(_ => _pools.GetObj("Three")!).ToList();
        // Numbering belongs to the pool, so it starts at 1 again here although "Empty" already has
        // an icon_1. A fourth request goes past the initial three and continues the count.
        Assert.Equal(new[] { "icon_1", "icon_2", "icon_3" }, out3.Select(g => g.name));
        var fourth = _pools.GetObj("Three")!;
        Assert.Equal("icon_4", fourth.name);
        Assert.Same(_root, fourth.transform.parent);

        // The copy is dirtied before its return, to show that the next user gets it inactive and
        // at scale one.
        out3[0].SetActive(true);
        out3[0].transform.localScale = new Vector3(3f);
        _pools.RecycleObj("Three", out3[0]);
        var again = _pools.GetObj("Three")!;
        Assert.Same(out3[0], again);
        Assert.False(again.activeSelf);
        Assert.Equal(Vector3.One, again.transform.localScale);
    }

    [Fact]
    public void A_second_init_keeps_the_pool_and_leaves_the_new_template_alone()
    {
        _pools.InitObj("P", _icon, _root, 1, null);
        var other = new GameObject("other");
        // For a name already in use, both the template and the count of 5 are ignored: the next
        // copies are still icon_1 and icon_2.
        _pools.InitObj("P", other, _root, 5, null);
        Assert.True(other.activeSelf);
        Assert.Equal("icon_1", _pools.GetObj("P")!.name);
        Assert.Equal("icon_2", _pools.GetObj("P")!.name);
    }

    [Fact]
    public void Recycling_calls_back_once_per_return()
    {
        var returned = new List<string>();
        _pools.InitObj("P", _icon, _root, 2, g => returned.Add(g.name));
        var a = _pools.GetObj("P")!;
        var b = _pools.GetObj("P")!;
        _pools.RecycleObj("P", a);
        _pools.RecycleObj("P", a);
        Assert.Equal(new[] { "icon_1" }, returned);
        // Only b is still out, so exactly one more callback is due. The second return of a above
        // raised none.
        _pools.RecycleAllObj("P");
        Assert.Equal(new[] { "icon_1", "icon_2" }, returned);
        Assert.Equal(2, _pools.pool["P"].list_unactive.Count);
        _ = b;
    }

    [Fact]
    public void Unknown_pools_are_reported_and_deleting_destroys_every_copy()
    {
        Assert.Null(_pools.GetObj("Nope"));
        _pools.RecycleObj("Nope", _icon);
        _pools.RecycleAllObj("Nope");
        _pools.DeleteObj("Nope");
        // Four calls name an unknown pool but only two report it: RecycleAllObj and DeleteObj pass
        // over it silently.
        Assert.Equal(new[] { "GetObj --- no name Nope pool！", "RecycleObj --- no name Nope pool！" }, Logs.Texts(LogType.Error));

        _pools.InitObj("P", _icon, _root, 2, null);
        var handed = _pools.GetObj("P")!;
        _pools.ClearData();
        Assert.False(_pools.HasPool("P"));
        // Clearing reaches copies that are still handed out, not just idle ones, while the
        // template they came from survives.
        Assert.False(handed.IsAlive);
        Assert.True(_icon.IsAlive);
    }
}
