/*
 * Moves a single item through its flights, moves and state switches under pumped time, and checks
 * where it ends, how often its callback runs and which physics settings it is left with. The table
 * holds one row whose z offset of 0.25 shows up in the expected end points of slot moves, but not
 * in those of moves within the heap. Most tests stop the clock once in the middle of a motion and
 * once after its end, because the rules differ between the two. A small comparer at the end lets
 * vectors match within a tolerance.
 */
using System.Numerics;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Tests.Gameplay;

/// <summary>An item's moves (the flight into a slot, moves and their kills), its switches and the names it shows for a dog.</summary>
public class ShapeTests : BoardTest
{
    public ShapeTests() => Items("[" + Row(11, 1, offsetZ: 0.25f) + "]");

    /// <summary>
    /// Gives an item of id 11 with a base scale of 0.8, from which the pop in the flight is
    /// measured. Passing false leaves out the outline highlight.
    /// </summary>
    private Shape Make(bool highlight = true)
    {
        var shape = EngineObject.Instantiate(ItemTemplate(11, highlight)).GetComponent<Shape>()!;
        shape.ShapeId = 11;
        shape.InitScale = 0.8f;
        shape.SetShapeRigidBodyState(false); // held, as items off the heap are: gravity would move it
        return shape;
    }

    [Fact]
    public void The_flight_follows_the_curves_four_points_pops_then_settles_and_calls_back_once()
    {
        var shape = Make();
        shape.transform.position = new Vector3(1, 2, 3);
        shape.transform.localScale = new Vector3(0.8f);
        var slot = new Vector3(-2, 6, -4);

        // The z offset is added to the slot's z before the curve is built: -4 + 0.25 = -3.75.
        var path = Shape.FlightPath(shape.transform.position, slot, 0.25f);
        var c = new Vector3(1, 2, 3);
        var m = new Vector3(-0.5f, 11, 3); // halfway in x, 5 above the higher end, at the start's z
        var e = new Vector3(-2, 6, -3.75f);
        Assert.Equal(new[] { c, Shape.Bezier(c, m, e, 1 / 3f), Shape.Bezier(c, m, e, 2 / 3f), e }, path);
        // (1 - t)^2 c + 2t(1 - t) m + t^2 e at t = 1/3
        Assert.Equal(new Vector3(0, 58f / 9, 2.25f), path[1], new VectorNear(1e-4f));

        int calls = 0;
        shape.FlyToSlot(slot, new Vector3(0.5f), new Vector3(10, 20, 30), s => { Assert.Same(shape, s); calls++; });
        // The scale peaks at 0.8 x 1.5 = 1.2 here, then shrinks to the slot size of 0.5 by the
        // time the flight ends.
        PumpSeconds(0.15);
        Assert.Equal(0.8f * 1.5f, shape.transform.localScale.X, 1e-3f); // the pop's peak
        PumpSeconds(0.2);
        Assert.Equal(1, calls);
        Assert.Null(shape.sequence);
        Assert.Equal(e, shape.transform.position, new VectorNear(1e-4f));
        Assert.Equal(0.5f, shape.transform.localScale.X, 1e-3f);
        Assert.True(Quat.Angle(shape.transform.localRotation, Quat.Euler(10, 20, 30)) < 0.1f);
        // Extra time after the end, to show that a finished sequence does not call back again.
        PumpSeconds(0.5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DoKill_mid_flight_stops_it_without_the_callback_and_FinishTweens_ends_a_move_now()
    {
        var shape = Make();
        int flown = 0;
        shape.FlyToSlot(new Vector3(0, 5, 0), new Vector3(0.5f), Vector3.Zero, _ => flown++);
        PumpSeconds(0.1);
        // Taken before the kill: the item has to stay where it was stopped, neither jumping to the
        // slot nor returning to its start.
        var at = shape.transform.position;
        shape.DoKill();
        PumpSeconds(0.5);
        Assert.Equal(0, flown);
        Assert.Null(shape.sequence);
        Assert.Equal(at, shape.transform.position);

        int moved = 0;
        shape.DoMove(new Vector3(3, 0, 0), 0.2f, 1f, s => moved++);
        Pump();
        // Unlike a kill, finishing puts the item at its target and runs the callback within this
        // call.
        shape.FinishTweens();
        Assert.Equal(1, moved);
        Assert.Equal(new Vector3(3, 0, 0.25f), shape.transform.position); // with the row's z offset
        // Longer than the 0.2 + 1 s the move would have taken, so a tween left running would have
        // called back a second time.
        PumpSeconds(1.5);
        Assert.Equal(1, moved);
    }

    [Fact]
    public void A_shuffle_move_turns_collisions_and_physics_back_on_only_at_its_end()
    {
        var shape = Make();
        var collider = shape.GetComponent<BoxCollider>()!;
        var rb = shape.GetComponent<Rigidbody>()!;
        // Physics is switched on first, so finding it off halfway through can only come from the
        // move itself.
        shape.SetShapeRigidBodyState(true);
        Shape? done = null;
        Vector3 end = default;
        // The end position is read inside the callback, because physics is back on afterwards and
        // gravity would already have pulled the item away from it.
        shape.DoShuffleMove(new Vector3(1, 1, 1), 0f, 0.5f, s => { done = s; end = s.transform.position; });
        PumpSeconds(0.25);
        Assert.False(collider.enabled);
        Assert.True(rb.isKinematic);
        PumpSeconds(0.3);
        Assert.Same(shape, done);
        Assert.True(collider.enabled);
        Assert.False(rb.isKinematic);
        Assert.Equal(new Vector3(1, 1, 1), end); // no z offset in the heap
    }

    [Fact]
    public void The_press_highlight_outlines_and_freezes_and_without_an_outline_nothing_changes()
    {
        var shape = Make();
        var renderer = shape.GetComponentInChildren<MeshRenderer>()!;
        // Kept to check that switching the highlight off restores this very material, not a copy
        // of it.
        var own = renderer.sharedMaterial;
        shape.SetShapeState(true);
        Assert.Equal(RigidbodyConstraints.FreezeAll, shape.GetComponent<Rigidbody>()!.constraints);
        Assert.True(renderer.sharedMaterial!.shader.HasPass(Shader.OutlinePass));
        shape.SetShapeState(false);
        Assert.Equal(RigidbodyConstraints.None, shape.GetComponent<Rigidbody>()!.constraints);
        Assert.Same(own, renderer.sharedMaterial);

        var plain = Make(highlight: false);
        // Frozen by hand first: if switching the state off did anything on an item without an
        // outline, it would release the body to None.
        plain.SetShapeConstraints(true);
        plain.SetShapeState(false);
        Assert.Equal(RigidbodyConstraints.FreezeAll, plain.GetComponent<Rigidbody>()!.constraints);
    }

    [Fact]
    public void Layers_shadow_and_slot_pose()
    {
        var shape = Make();
        shape.SetDogLayers();
        Assert.Equal(LayerMask.NameToLayer("Dogs"), shape.gameObject.layer);
        // The layer has to reach the child model as well as the root object.
        Assert.Equal(LayerMask.NameToLayer("Dogs"), shape.transform.Find("Model")!.gameObject.layer);
        Assert.True(shape.transform.Find("Shadow")!.gameObject.activeSelf);
        shape.SetDisplayItemLayers();
        Assert.Equal(LayerMask.NameToLayer("DisplayItems"), shape.gameObject.layer);
        Assert.False(shape.transform.Find("Shadow")!.gameObject.activeSelf);

        // A one-second move is left running on purpose. The reset has to stop it, or after 1.2 s
        // the item would sit at the move's target and not in its slot pose.
        shape.DoMove(new Vector3(5, 5, 5), 0f, 1f, null);
        shape.ResetClickShapeState(new Vector3(1, 2, 3));
        PumpSeconds(1.2);
        Assert.Equal(new Vector3(1, 2, 3.25f), shape.transform.position);
        Assert.Equal(new Vector3(0.5f), shape.transform.localScale);
        Assert.Equal(new Vector3(10, 20, 30), shape.transform.localEulerAngles, new VectorNear(1e-3f));
    }

    [Theory]
    [InlineData("汪星人小六子", false, "汪星人小六子")]
    [InlineData("汪星人小七子们", false, "汪星人小七...")]
    [InlineData("别人的名字", true, "我的狗狗名字")]
    public void Names_of_six_characters_show_whole_and_longer_ones_shorten(string ranked, bool mine, string shown)
    {
        // The player's own nickname differs from the ranked ones, which shows the source of the
        // name: an item marked as mine ignores the ranking entry. The seven-character name keeps
        // its first five characters and gains three dots, while six characters fit whole.
        GameDataMgr.PLAYER_DATA = new PlayerData();
        GameDataMgr.PLAYER_DATA.userBaseAttr.nickname = "我的狗狗名字";
        var shape = Make();
        shape.IsMyShow = mine;
        shape.PlayerInfo = new GameRankPlayerInfo { nickName = ranked, headUrl = "head_3" };
        Assert.Equal(shown, shape.PlayerName);
        Assert.Equal(mine ? "1" : "head_3", shape.PlayerHeadUrl);
    }

    [Fact]
    public void An_id_without_a_row_has_no_config_and_says_so()
    {
        var shape = Make();
        shape.ShapeId = 999;
        Assert.Null(shape.Config);
        Assert.Contains("Display item config not found=999", Errors);
        // Going back to a known id finds its row again, so a failed lookup does not stick to the
        // item.
        shape.ShapeId = 11;
        Assert.Equal(0.25f, shape.Config!.offsetZ);
    }
}

/// <summary>Compares vectors within a tolerance.</summary>
public sealed class VectorNear(float eps) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The tolerance is inclusive: a distance of exactly eps still counts as equal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash code, which a hash of
    /// their components would not ensure; a constant does.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
