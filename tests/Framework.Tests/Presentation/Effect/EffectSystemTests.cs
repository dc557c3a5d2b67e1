/*
 * Checks EffectSystem, which turns play requests into EffectData records and gives each one a
 * pooled instance once its template is loaded, its delay is over and it has a usable root.
 * Requests only create records; placing, ageing and returning instances to the pool happen in
 * pumped frames, so tests pump between a call and its result. Path is the short name callers use
 * and Full the name under which loads and pools are counted. Timed tests rely on frames of 1/60 s.
 */
using System.Numerics;
using effect;
using Engine;

namespace Framework.Tests.Presentation;

public sealed class EffectSystemTests : PresentationFixture
{
    private const string Path = "effect/burst";
    private const string Full = "Effects/effect/burst.prefab";

    private readonly EffectSystem _fx;
    private readonly Transform _root;

    public EffectSystemTests()
    {
        _fx = EffectSystem.getInstance()!;
        _root = new GameObject("Board").transform;
    }

    /// <summary>Makes the template of <see cref="Path"/> loaded.</summary>
    private void Loaded()
    {
        // A count of 0 asks for the template alone, so the pool starts empty and the counts in the
        // tests come from their own plays.
        _fx.preloadEffect(Path, 0);
        Loads.Answer(Full, BurstTemplate());
    }

    /// <summary>
    /// Without arguments this is a one-second effect on the board with no delay. A null root also
    /// means the board, so tests that need an effect without a root call playEffect themselves.
    /// </summary>
    private EffectData Play(float life = 1f, float delay = 0f, Transform? root = null) =>
        _fx.playEffect(Path, root ?? _root, Vector3.Zero, life, delay);

    [Fact]
    public void Ids_run_to_4294967294_then_start_again_at_1()
    {
        // The counter holds the next id to give out. After 4294967294 it goes to 1, so neither 0
        // nor 4294967295, the largest uint, is ever issued here.
        EffectData.CurID = 4294967293;
        Assert.Equal(new uint[] { 4294967293, 4294967294, 1, 2 }, Enumerable.Range(0, 4).Select(_ => new EffectData("x").id));
    }

    [Fact]
    public void An_id_issued_again_while_its_first_effect_still_lives_replaces_it_without_a_crash()
    {
        Loaded();
        var old = Play(life: 0f);
        // Winds the counter back so that the next record gets the id of one that still loops.
        EffectData.CurID = old.id;
        var again = Play(life: 0f);
        Assert.Equal(old.id, again.id);
        Pump();
        Assert.NotNull(again.effectGo);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-1f, true)]
    [InlineData(0.5f, false)]
    public void A_life_of_zero_or_less_loops(float life, bool loops)
    {
        var d = new EffectData("x", Vector3.Zero, Quaternion.Identity, Vector3.One, life);
        Assert.Equal(loops, d.loop);
        // Looping is stored as the longest life a float can hold, so a looping record's life is
        // never the 0 or -1 it was given.
        Assert.Equal(loops ? float.MaxValue : life, d.life);
        // Switching looping on later must lengthen the life too, or a 0.5 s effect would still
        // end.
        d.loop = true;
        Assert.Equal(float.MaxValue, d.life);
    }

    [Fact]
    public void The_pool_root_lies_far_away_and_survives_scene_loads()
    {
        var pools = GameObject.Find("/EffectPools");
        Assert.NotNull(pools);
        Assert.Equal(new Vector3(10000f), pools!.transform.position);
        Loaded();
        var d = Play(life: 0.1f);
        Pump();
        var instance = d.effectGo!;
        // The life of 0.1 s is about 6 frames, so by now the instance is back in the pool.
        Pump(20);
        Assert.Equal(1, _fx.PooledCount(Full));

        SceneManager.AddToBuild("Other", null);
        SceneManager.LoadScene("Other");
        Pump(2);
        // A scene load destroys ordinary objects; the pool root and the instance beneath it have
        // to outlast it, or the pool would hand out dead copies.
        Assert.True(pools.IsAlive);
        Assert.Equal(1, _fx.PooledCount(Full));
        Assert.True(instance.IsAlive);
        Assert.Same(pools.transform, instance.transform.parent);
    }

    [Fact]
    public void Thirty_effects_are_placed_a_frame_and_the_rest_wait_in_order()
    {
        Loaded();
        var placed = new List<uint>();
        var all = Enumerable.Range(0, 31).Select(_ => Play()).ToList();
        // The callbacks are set after the plays, which works because nothing is placed until the
        // next frame.
        foreach (var d in all) d.onPlay = e => placed.Add(e.id);
        Pump();
        // 31 requests against a limit of 30 leave exactly one for the second frame.
        Assert.Equal(all.Take(30).Select(d => d.id), placed);
        Pump();
        Assert.Equal(all.Select(d => d.id), placed);
        Assert.All(all, d => Assert.Same(_root, d.effectGo!.transform.parent));
    }

    [Fact]
    public void A_life_counts_from_placement_scaled_by_speed_and_the_instance_returns_to_its_pool()
    {
        Loaded();
        var slow = _fx.playEffect(Path, null, Vector3.Zero, 0.5f);
        var fast = _fx.playEffect(Path, null, Vector3.Zero, 0.5f);
        // Speed divides the time a life takes: 0.5 s at speed 2 is over in 0.25 s, or 15 frames,
        // against 30 for the slow one.
        fast.speed = 2f;
        var ended = new List<(uint id, int frame)>();
        slow.onDestroy = id => ended.Add((id, Time.frameCount));
        fast.onDestroy = id => ended.Add((id, Time.frameCount));
        // 40 frames are longer than either life, so both effects would be gone already if the wait
        // for a root counted.
        Pump(40); // waiting for a root does not count
        _fx.playEffectByID(slow.id, _root, 0f);
        _fx.playEffectByID(fast.id, _root, 0f);
        Pump();
        int start = Time.frameCount;
        Assert.NotNull(slow.effectGo);
        Pump(40);
        // The fast effect was created second but ends first.
        Assert.Equal(new[] { fast.id, slow.id }, ended.Select(e => e.id));
        // Counting starts in the frame after placement: 15 and 30 frames of 1/60 s.
        Assert.InRange(ended[0].frame - start, 15, 16);
        Assert.InRange(ended[1].frame - start, 30, 31);
        Assert.False(_fx.IsLive(slow.id));
        Assert.Null(slow.effectGo);
        Assert.Equal(2, _fx.PooledCount(Full));
    }

    [Fact]
    public void Instances_are_reused_first_in_first_out()
    {
        Loaded();
        var a = Play(life: 0.05f);
        var b = Play(life: 0.1f);
        Pump();
        var (goA, goB) = (a.effectGo!, b.effectGo!);
        // Ten frames outlast both lives, about 3 and 6 frames, so goA enters the pool before goB.
        Pump(10);
        Assert.False(goA.activeSelf);
        Assert.Equal("EffectPools", goA.transform.parent!.name);
        var c = Play();
        var d = Play();
        Pump();
        // The pool works as a queue: the copy that came back first goes out first. Taking the
        // latest instead would swap these two.
        Assert.Same(goA, c.effectGo);
        Assert.Same(goB, d.effectGo);
        Assert.True(goA.activeInHierarchy);
    }

    [Fact]
    public void A_preloaded_copy_sleeps_in_the_pool_and_wakes_as_a_fresh_copy_when_first_placed()
    {
        // Warm (a copy made at the preload) and cold (made when placed): the same draws on the run's random
        // stream by the time it plays (a run's coins come from that stream), and the same systems playing.
        int Next(string path, bool warm)
        {
            // Both runs start from the same seed, so the number drawn at the end differs if one of
            // them used more random draws than the other.
            Rng.InitState(5);
            string full = "Effects/" + path + ".prefab";
            _fx.preloadEffect(path, warm ? 1u : 0u);
            Loads.Answer(full, BurstTemplate());
            Assert.Equal(warm ? 1 : 0, _fx.PooledCount(full));
            var d = _fx.playEffect(path, _root, Vector3.Zero, 1f);
            Pump();
            Assert.True(d.effectGo!.activeInHierarchy);
            Assert.All(d.effectGo.GetComponentsInChildren<ParticleSystem>(), ps => Assert.True(ps.isPlaying));
            // Drawn after placement, so it reflects what making, waking and playing the copy took
            // from the stream.
            return Rng.Range(0, int.MaxValue);
        }
        Assert.Equal(Next("effect/cold", warm: false), Next("effect/warm", warm: true));
    }

    [Fact]
    public void A_preloaded_copy_gathers_its_parts_as_it_is_made_so_its_first_placement_allocates_nothing()
    {
        // Adds a switched-off child system to the burst template, to show that gathering parts
        // while a copy still sleeps does not pick up parts that are off by their own setting.
        static GameObject Template()
        {
            var t = BurstTemplate();
            var off = GameObject.CreateTemplate("Off");
            off.transform.SetParent(t.transform, false);
            off.AddComponent<ParticleSystem>();
            off.SetActive(false);
            return t;
        }
        long FirstPlacement(string path)
        {
            string full = "Effects/" + path + ".prefab";
            _fx.preloadEffect(path, 1);
            Loads.Answer(full, Template());
            var d = _fx.playEffect(path, _root, Vector3.Zero, 0.5f);
            // Measured from after the play request, so the record's own allocation is left out and
            // only placement and the first frames count.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Pump(3);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(d.effectGo!.activeInHierarchy);
            // The switched-off part stays out, as when the parts were gathered at the copy's wake.
            Assert.Equal(2, d.effectControl!.particleSystems.Length);
            Assert.All(d.effectControl.particleSystems, ps => Assert.True(ps.isPlaying && ps.gameObject.activeInHierarchy));
            // Runs the 0.5 s effect out before the next call, so that it does not take part in the
            // second measurement.
            Pump(60);
            return bytes;
        }
        // Code that runs for the first time can allocate by itself, through compilation and static
        // set-up, so the first result is thrown away.
        FirstPlacement("effect/first"); // the code on the way run once
        Assert.Equal(0, FirstPlacement("effect/second"));
    }

    [Fact]
    public void A_reserve_tops_the_pool_up_to_its_count_loaded_on_the_way_or_not_asked_for()
    {
        // Not asked for yet: the load brings the copies.
        _fx.reserveEffect(Path, 2);
        Loads.Answer(Full, BurstTemplate());
        Assert.Equal(2, _fx.PooledCount(Full));
        // Loaded: only what is missing is made, and two overlapping plays take the two copies.
        _fx.reserveEffect(Path, 2);
        Assert.Equal(2, _fx.PooledCount(Full));
        // The effects overlap, so one copy cannot serve both; the pool falls to 0 and is back at 2
        // when they end.
        var (a, b) = (Play(life: 0.5f), Play(life: 0.5f));
        Pump();
        Assert.NotNull(a.effectGo);
        Assert.NotNull(b.effectGo);
        Assert.Equal(0, _fx.PooledCount(Full));
        Pump(60);
        Assert.Equal(2, _fx.PooledCount(Full));
        // Two copies are there already, so just one is made.
        _fx.reserveEffect(Path, 3);
        Assert.Equal(3, _fx.PooledCount(Full));
        // On its way from a plain preload: the reserve's count holds when it arrives.
        _fx.preloadEffect("effect/later", 1);
        _fx.reserveEffect("effect/later", 2);
        Loads.Answer("Effects/effect/later.prefab", BurstTemplate());
        Assert.Equal(2, _fx.PooledCount("Effects/effect/later.prefab"));
    }

    [Fact]
    public void A_looping_effect_lives_until_destroyed()
    {
        Loaded();
        var d = Play(life: 0f);
        // Ten seconds, far past any life used for a one-shot in these tests.
        Pump(600);
        Assert.True(_fx.IsLive(d.id));
        Assert.True(d.effectGo!.activeInHierarchy);
    }

    [Fact]
    public void A_delay_reaching_zero_is_placed_in_that_frame()
    {
        Loaded();
        var d = Play(delay: 0.5f);
        // The delay runs at the effect's speed as well: 0.5 s at speed 2 is 0.25 s, about 15
        // frames.
        d.speed = 2f;
        int frames = 0;
        while (d.delay > 0f)
        {
            Assert.Null(d.effectGo);
            Pump();
            frames++;
        }
        // Asserted with no further Pump, so the frame that brought the delay to zero must also
        // have placed the effect.
        Assert.NotNull(d.effectGo);
        Assert.InRange(frames, 15, 16);
    }

    [Fact]
    public void An_effect_without_a_root_waits_for_one()
    {
        Loaded();
        var d = _fx.playEffect(Path, null, Vector3.Zero, 0.5f, 0f);
        // 30 frames equal the whole life of 0.5 s, yet the record stays, since life starts at
        // placement.
        Pump(30);
        Assert.Null(d.effectGo);
        Assert.True(_fx.IsLive(d.id));
        _fx.playEffectByID(d.id, _root, 0f);
        Pump();
        Assert.Same(_root, d.effectGo!.transform.parent);
    }

    [Fact]
    public void Under_an_inactive_root_a_one_shot_is_dropped_and_a_looping_effect_is_placed()
    {
        Loaded();
        // Switched off before the plays, so both records meet an inactive root when their turn
        // comes.
        _root.gameObject.SetActive(false);
        var once = Play(life: 1f);
        var looping = Play(life: 0f);
        bool played = false;
        once.onPlay = _ => played = true;
        Pump(3);
        Assert.False(played);
        Assert.False(_fx.IsLive(once.id)); // it leaves the live map instead of staying for ever
        Assert.NotNull(looping.effectGo);
        Assert.False(looping.effectGo!.activeInHierarchy);

        // Waking the root must not bring the dropped one-shot back.
        _root.gameObject.SetActive(true);
        Pump(3);
        Assert.False(played);
    }

    [Fact]
    public void Destroying_by_id_ends_the_record_at_once_and_returns_the_instance_at_the_next_delete_step()
    {
        Loaded();
        var placed = Play(life: 0f);
        // Its delay keeps it unplaced, so the test covers a record with an instance and one
        // without.
        var waiting = Play(life: 0f, delay: 5f);
        var calls = new List<uint>();
        placed.onDestroy = id => calls.Add(id);
        waiting.onDestroy = id => calls.Add(id);
        Pump();
        var go = placed.effectGo!;

        _fx.destroyEffectByID(placed.id);
        _fx.destroyEffectByID(waiting.id);
        Assert.False(_fx.IsLive(placed.id));
        // The record leaves the live map in the call itself, but onDestroy waits until the
        // instance is handed back in the next frame.
        Assert.Empty(calls);
        _fx.stopEffectByID(placed.id); // ignored: no longer live
        Assert.False(placed.stop);

        Pump();
        Assert.Equal(new[] { placed.id }, calls); // the unplaced one has nothing to hand back
        Assert.False(go.activeSelf);
        Assert.Equal(1, _fx.PooledCount(Full));
        // 400 frames are over 6 s, past the 5 s delay, so a destroyed record that was still queued
        // would have been placed by now.
        Pump(400);
        Assert.Null(waiting.effectGo);
    }

    [Fact]
    public void Two_creates_of_an_unloaded_path_start_two_loads_and_the_first_answer_readies_both()
    {
        var a = Play();
        var b = Play();
        // A path counts as loaded only after an answer, so the second play asks again while the
        // first load is on its way.
        Assert.Equal(2, Loads.Pending(Full));
        var first = BurstTemplate("First");
        Loads.Answer(Full, first);
        Pump();
        Assert.NotNull(a.effectGo);
        Assert.NotNull(b.effectGo);
        Loads.Answer(Full, BurstTemplate("Second"));
        var c = Play();
        Assert.Equal(0, Loads.Pending(Full));
        Pump();
        // The template that arrived first is kept; the second answer does not replace it.
        Assert.StartsWith("First", c.effectGo!.name);
    }

    [Fact]
    public void A_failed_load_warns_and_keeps_its_effects_waiting()
    {
        var d = Play();
        Loads.Answer(Full, null);
        Assert.Contains("[EffectSystem]: Load [Effects/effect/burst.prefab] Failed！", Logs.Texts(LogType.Warning));
        Pump(5);
        Assert.True(_fx.IsLive(d.id));
        Assert.Null(d.effectGo);
        // A failed answer leaves the path unloaded, which is what lets this play start a new load.
        Play(); // the next create tries again
        Assert.Equal(1, Loads.Pending(Full));
    }

    [Fact]
    public void A_stopped_effect_waits_unplaced_and_a_placed_one_stops_emitting_but_keeps_its_life()
    {
        Loaded();
        var unplaced = Play();
        // Stopped before any frame has run, so it is held back from placement until it is
        // replayed.
        _fx.stopEffectByID(unplaced.id);
        var placed = Play(life: 0.5f);
        Pump(3);
        Assert.Null(unplaced.effectGo);
        _fx.stopEffectByID(placed.id);
        Assert.True(placed.effectControl!.isStop);
        Assert.All(placed.effectControl.particleSystems, ps => Assert.False(ps.isEmitting));

        _fx.replayEffectByID(unplaced.id);
        Pump();
        Assert.NotNull(unplaced.effectGo);
        // With the frames before it this makes more than the 30 of its 0.5 s life, so the stopped
        // effect still ended on time.
        Pump(30);
        Assert.False(_fx.IsLive(placed.id));
    }

    [Fact]
    public void Destroying_immediately_by_tag_and_all_at_once()
    {
        Loaded();
        var tagged = Play(life: 0f);
        tagged.tag = 3;
        var other = Play(life: 0f);
        var pending = Play(life: 0f);
        pending.tag = 3;
        Pump();
        // Leaves this record out of the live map but with its instance not yet returned, the state
        // in which the call by tag must still find it.
        _fx.destroyEffectByID(pending.id); // deleting records are reached too
        _fx.destroyAllEffectsImmediatelyWithTag(3);
        Assert.False(_fx.IsLive(tagged.id));
        Assert.True(_fx.IsLive(other.id));
        Assert.Null(tagged.effectGo);
        // Both tagged instances are back without a Pump, which sets the immediate calls apart from
        // destroyEffectByID.
        Assert.Equal(2, _fx.PooledCount(Full));

        // False returns the instances to the pool and keeps them; true, below, empties the pool as
        // well.
        _fx.destroyAllEffectsImmediately(false);
        Assert.Equal(0, _fx.LiveCount);
        Assert.Equal(3, _fx.PooledCount(Full));
        _fx.destroyAllEffectsImmediately(true);
        Assert.Equal(0, _fx.PooledCount(Full));
    }

    [Fact]
    public void An_instance_that_went_with_its_root_ends_its_record()
    {
        Loaded();
        var d = Play(life: 0f);
        Pump();
        // The instance is a child of the root and is destroyed with it, so this looping record has
        // nothing left to return and must still leave the live map.
        EngineObject.Destroy(_root.gameObject);
        Pump(2);
        Assert.False(_fx.IsLive(d.id));
    }
}
