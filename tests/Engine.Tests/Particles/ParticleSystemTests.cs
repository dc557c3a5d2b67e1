/*
 * Exercises particle systems, their renderer and trails on a headless host, one frame at a time.
 * Most systems are set up while their object is inactive or play-on-awake is off; activation, Play
 * or Emit then brings particles to life. The results are read from particleCount, GetParticles,
 * GetBillboards or the renderer's mesh. Time is counted in frames of a 60th of a second, so 30
 * frames make half a second and many expected numbers follow from that. Each test has its own
 * host, disposed after it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Particles;

public class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    /// <summary>A system on an inactive object, so it can be set up before it first plays.</summary>
    private static ParticleSystem NewSystem(string name = "fx", Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // A fixed seed makes the random choices repeat from run to run, and a rate of zero leaves
        // bursts and Emit as the sources of particles until a test sets a rate.
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 7;
        ps.emission.rateOverTime = 0f;
        return ps;
    }

    [Fact]
    public void A_burst_dies_after_its_lifetime_and_the_system_then_reports_stopped()
    {
        var ps = NewSystem();
        ps.main.loop = false;
        ps.main.duration = 1f;
        ps.main.startLifetime = 0.5f;
        ps.emission.bursts = new[] { new ParticleBurst(0f, 20) };
        ps.gameObject.SetActive(true); // plays on awake

        _host.Step();
        Assert.Equal(20, ps.particleCount);
        Assert.True(ps.isPlaying);
        _host.RunFrames(29); // 0.5 s: the lifetime is over
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying); // the cycle still runs
        _host.RunFrames(30); // 1 s: the cycle is over too
        Assert.True(ps.isStopped);
        Assert.False(ps.IsRunning());
        // Another second passes to show that the cycle does not start over: with looping off the
        // burst at 0 goes off once.
        _host.RunFrames(60);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Rate_fills_up_to_the_cap_and_stop_lets_live_particles_run_out()
    {
        var ps = NewSystem();
        // At 60 a second and a life of one second, 60 particles would be alive at once, so the cap
        // of 30 is what limits the count. The checks allow 29 for a frame in which one has died
        // and its successor is not yet born.
        ps.main.startLifetime = 1f;
        ps.main.maxParticles = 30;
        ps.emission.rateOverTime = 60f;
        ps.gameObject.SetActive(true);
        _host.RunFrames(30);
        Assert.InRange(ps.particleCount, 29, 30);
        _host.RunFrames(60);
        Assert.InRange(ps.particleCount, 29, 30);

        ps.Stop();
        Assert.False(ps.isEmitting);
        Assert.True(ps.IsRunning()); // its particles are still alive
        Assert.False(ps.isStopped); // an effect waiting for "stopped" must not vanish mid-fade
        Assert.True(ps.isPlaying);
        // One frame more than the one-second life, so that even a particle born just before Stop
        // has run out.
        _host.RunFrames(61);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsRunning());
        Assert.True(ps.isStopped);

        ps.Play();
        _host.RunFrames(10);
        // Clearing as well leaves no live particles to wait for, so the system counts as stopped
        // at once, unlike after the plain Stop above.
        ps.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Pause_play_clear_and_speed_act_on_children_unless_told_otherwise()
    {
        var parent = NewSystem("parent");
        var child = NewSystem("child", parent.transform);
        // The parent is still inactive, so the child does not wake yet; both wake when the parent
        // is activated below, after play-on-awake has been turned off.
        child.gameObject.SetActive(true);
        foreach (var ps in new[] { parent, child })
        {
            ps.main.playOnAwake = false;
            ps.main.startLifetime = 1f;
            ps.emission.bursts = new[] { new ParticleBurst(0f, 5) };
        }
        parent.gameObject.SetActive(true);
        Assert.True(parent.isStopped && child.isStopped);

        parent.Play();
        Assert.True(parent.isPlaying && child.isPlaying);
        _host.Step();
        Assert.Equal((5, 5), (parent.particleCount, child.particleCount));

        parent.Pause();
        // Two seconds are twice the particles' life, so an unchanged count shows that paused
        // particles do not age.
        _host.RunFrames(120);
        Assert.Equal((5, 5), (parent.particleCount, child.particleCount));
        Assert.True(parent.isPaused && child.isPaused);

        // Resumes the parent alone. The child is then played by itself at speed 0: it is no longer
        // paused, but its time stands still, so its five outlive the parent's.
        parent.Play(withChildren: false);
        child.main.simulationSpeed = 0f; // frozen
        child.Play(false);
        _host.RunFrames(61);
        Assert.Equal(0, parent.particleCount);
        Assert.Equal(5, child.particleCount);

        // Called without an argument, Clear reaches the child as well and removes its frozen
        // particles.
        parent.Clear();
        Assert.Equal(0, child.particleCount);
    }

    [Fact]
    public void Reactivating_a_pooled_effect_plays_it_again_from_the_start()
    {
        var ps = NewSystem();
        ps.main.loop = false;
        ps.main.duration = 0.2f;
        // A life of 5 s outlasts the whole test, so the count can fall to 0 below through the
        // deactivation alone.
        ps.main.startLifetime = 5f;
        ps.emission.bursts = new[] { new ParticleBurst(0f, 3) };
        ps.gameObject.SetActive(true);
        _host.Step();
        Assert.Equal(3, ps.particleCount);

        ps.gameObject.SetActive(false); // back to the pool: stopped and cleared
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        ps.gameObject.SetActive(true);
        Assert.True(ps.isPlaying);
        _host.Step();
        Assert.Equal(3, ps.particleCount);
    }

    [Fact]
    public void Start_delay_gravity_and_simulation_space_shape_the_motion()
    {
        var local = NewSystem("local");
        var world = NewSystem("world");
        foreach (var ps in new[] { local, world })
        {
            ps.main.startDelay = 0.5f;
            ps.main.startSpeed = 0f;
            ps.main.startLifetime = 10f;
            ps.main.gravityModifier = 1f;
            // With no shape and no start speed the particle is born at rest at the system's
            // origin, so its later position comes from gravity alone.
            ps.shape.enabled = false;
            ps.emission.bursts = new[] { new ParticleBurst(0f, 1) };
        }
        world.main.simulationSpace = ParticleSystemSimulationSpace.World;
        local.gameObject.SetActive(true);
        world.gameObject.SetActive(true);

        // The delay of 0.5 s is 30 frames: after 29 nothing is born, and the 30th sets off the
        // burst.
        _host.RunFrames(29);
        Assert.Equal(0, local.particleCount);
        _host.Step(); // the delay is over: the burst at 0 goes off
        Assert.Equal(1, local.particleCount);

        _host.RunFrames(60); // a second of falling from rest: about g/2 down
        var buf = new Particle[1];
        world.GetParticles(buf);
        Assert.InRange(buf[0].position.Y, -5.2f, -4.6f);

        local.transform.position = new Vector3(100, 0, 0);
        world.transform.position = new Vector3(100, 0, 0);
        var boards = new List<ParticleBillboard>();
        // GetBillboards adds to the list without clearing it, so the local system's particle is at
        // index 0 and the world one's at index 1.
        local.GetBillboards(boards);
        world.GetBillboards(boards);
        Assert.Equal(100f, boards[0].position.X, 3); // follows its system
        Assert.Equal(0f, boards[1].position.X, 3);   // stays where it was born
    }

    [Theory]
    [InlineData(ParticleSystemShapeType.Sphere)]
    [InlineData(ParticleSystemShapeType.Hemisphere)]
    [InlineData(ParticleSystemShapeType.Cone)]
    [InlineData(ParticleSystemShapeType.Circle)]
    [InlineData(ParticleSystemShapeType.Box)]
    public void Shapes_give_birth_inside_their_bounds(ParticleSystemShapeType type)
    {
        var ps = NewSystem();
        // Without speed, the positions read after Emit are the birth positions. The object stays
        // inactive throughout, which does not keep Emit from working.
        ps.main.startSpeed = 0f;
        ps.main.maxParticles = 500;
        ps.shape.shapeType = type;
        ps.shape.radius = 2f;
        ps.shape.scale = new Vector3(2, 4, 6);
        ps.Emit(400);
        var buf = new Particle[400];
        Assert.Equal(400, ps.GetParticles(buf));
        foreach (var p in buf)
        {
            if (type == ParticleSystemShapeType.Box)
            {
                // A box takes its scale as its full size, so a scale of (2, 4, 6) reaches 1, 2 and
                // 3 to either side of the centre, and the radius plays no part.
                Assert.InRange(p.position.X, -1f, 1f);
                Assert.InRange(p.position.Y, -2f, 2f);
                Assert.InRange(p.position.Z, -3f, 3f);
            }
            else
            {
                // Dividing by the scale undoes the stretching, after which the round shapes must
                // lie within the radius of 2; the extra 0.0001 allows for rounding.
                var scaled = p.position / new Vector3(2, 4, 6);
                Assert.True(scaled.Length() <= 2.0001f, $"{p.position} outside the {type}");
                // Circles and cones both give birth on a flat disc at z = 0.
                if (type is ParticleSystemShapeType.Circle or ParticleSystemShapeType.Cone) Assert.Equal(0f, p.position.Z, 4);
                if (type == ParticleSystemShapeType.Hemisphere) Assert.True(p.position.Z >= 0f);
            }
        }
    }

    [Fact]
    public void A_mesh_shape_gives_birth_on_its_scaled_vertices_and_without_a_mesh_at_the_centre()
    {
        var ps = NewSystem();
        ps.main.startSpeed = 0f;
        ps.shape.shapeType = ParticleSystemShapeType.Mesh;
        ps.shape.scale = new Vector3(2f);
        var verts = new[] { new Vector3(1, 0, 0), new Vector3(0, 3, 0), new Vector3(0, 0, -2) };
        ps.shape.mesh = new Mesh { vertices = verts };
        ps.Emit(60);
        var buf = new Particle[60];
        Assert.Equal(60, ps.GetParticles(buf));
        // Halving undoes the scale of 2 without rounding error, so the results can be compared
        // with the vertices exactly.
        Assert.All(buf, p => Assert.Contains(p.position / 2f, verts));
        // All three vertices must turn up among the 60 births; the fixed seed keeps this from
        // failing by chance.
        Assert.Equal(3, buf.Select(p => p.position).Distinct().Count());

        ps.Clear();
        ps.shape.mesh = null;
        ps.Emit(5);
        Assert.Equal(5, ps.GetParticles(buf));
        // The buffer still holds older particles past the five just copied, so only the first five
        // are looked at.
        Assert.All(buf.Take(5), p => Assert.Equal(Vector3.Zero, p.position));
    }

    [Fact]
    public void Billboards_carry_size_and_colour_over_the_particles_life()
    {
        var ps = NewSystem();
        ps.main.startLifetime = 1f;
        ps.main.startSize = 2f;
        ps.main.startSpeed = 0f;
        ps.main.startColor = new Color(1, 0, 0, 1);
        ps.sizeOverLifetime.enabled = true;
        // Falls from 1 to 0 over the particle's life. After 30 frames, half of its one second, the
        // start size 2 becomes 2 * 0.5 = 1, and the alpha of the gradient below is 0.5 likewise.
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0, 1, 1, 0));
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new MinMaxGradient(Gradient.Between(Color.white, new Color(1, 1, 1, 0)));
        ps.gameObject.SetActive(true);
        // Stops the system's own emission; Emit still adds a particle by hand, and it ages as
        // usual.
        ps.Stop();
        ps.Emit(1);
        _host.RunFrames(30);
        var boards = new List<ParticleBillboard>();
        ps.GetBillboards(boards);
        var b = Assert.Single(boards);
        Assert.Equal(1f, b.size, 2);
        Assert.Equal(1f, b.color.r);
        Assert.Equal(0f, b.color.g);
        Assert.Equal(0.5f, b.color.a, 2);
    }

    [Fact]
    public void A_trail_keeps_recent_points_and_clears()
    {
        var go = new GameObject("tail");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.5f;
        for (int i = 0; i < 60; i++)
        {
            go.transform.position = new Vector3(i * 0.25f, 0, 0);
            _host.Step();
        }
        // Every second frame moves far enough for a point; points older than 0.5 s (30 frames) drop.
        Assert.InRange(trail.positionCount, 15, 16);
        // Frames move the object by 0.25, so points fall at every second one: the last is frame 58
        // at 14.5, as 14.75 is too near to it for another.
        Assert.Equal(14.5f, trail.GetPosition(trail.positionCount - 1).X, 3);
        // Index 0 is the oldest point and the last index the newest, so the trail narrows towards
        // its tail.
        Assert.True(trail.GetStyle(0).width < trail.GetStyle(trail.positionCount - 1).width);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
        trail.enabled = false;
        // A jump far beyond the minimum distance would add a point if the disabled trail were
        // still recording.
        go.transform.position = new Vector3(50, 0, 0);
        _host.RunFrames(3);
        Assert.Equal(0, trail.positionCount);
    }
}

/// <summary>
/// Checks the mesh that ParticleSystemRenderer builds on GetMesh: its size, colours, bounds, reuse
/// of memory and texture part.
/// </summary>
public class ParticleRendererTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_renderer_builds_one_tinted_quad_per_particle_with_a_default_material()
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.startColor = new Color(0, 1, 0, 1);
        ps.main.startSize = 2f;
        var r = go.AddComponent<ParticleSystemRenderer>();
        go.SetActive(true);
        ps.Emit(3);
        var mesh = r.GetMesh()!;
        // A quad for every particle the system has room for; those past the live ones draw nothing.
        Assert.Equal(ps.particleCapacity * 4, mesh.vertexCount);
        Assert.Equal(ps.particleCapacity * 6, mesh.triangles.Length);
        // Three live particles of four corners each make the first 12 colours.
        Assert.All(mesh.colors.Take(12), c => Assert.Equal(new Color(0, 1, 0, 1), c));
        Assert.Same(ParticleSystemRenderer.defaultParticleMaterial, r.sharedMaterial);
        var quad = mesh.vertices.Take(4).ToArray();
        Assert.Equal(2f, Vector3.Distance(quad[0], quad[1]), 3); // a quad as wide as the particle's size
        Assert.Equal(LiveQuadsBounds(mesh.vertices, 3), (mesh.bounds.min, mesh.bounds.max));
        ps.Clear();
        _host.Step();
        // With no particle alive the mesh is empty, not a full set of collapsed quads.
        Assert.Equal(0, r.GetMesh()!.vertexCount);
    }

    [Fact]
    public void Frames_with_more_or_fewer_particles_alive_rebuild_the_quads_in_the_same_arrays_without_garbage()
    {
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        // The particles outlive the test by far, so the number alive changes through Emit and
        // Clear alone.
        ps.main.startLifetime = 100f;
        ps.main.startSpeed = 1f;
        ps.main.maxParticles = 12;
        ps.emission.rateOverTime = 12f; // the most alive at once: the cap
        // Makes the room before the first mesh is built. 12 a second for 100 s would be 1200, but
        // the cap limits it to 12, so the quads need not grow during the measured frames.
        ps.ReserveParticles();
        Assert.Equal(12, ps.particleCapacity);
        var r = go.AddComponent<ParticleSystemRenderer>();
        ps.Emit(5);
        _host.Step();
        // The first call may allocate its arrays, so it is made before any measuring.
        var mesh = r.GetMesh()!;
        var before = mesh.vertices;
        int version = mesh.version;
        // Each frame: the particles that should be alive by then, and whether the next frame has more or fewer.
        foreach (int alive in new[] { 5, 9, 2, 12, 1 })
        {
            // Brings the count to the wanted number: from 5 to 9 it adds 4, while from 9 to 2 it
            // clears and emits 2 anew.
            if (ps.particleCount < alive) ps.Emit(alive - ps.particleCount);
            else if (ps.particleCount > alive) { ps.Clear(); ps.Emit(alive); }
            _host.Step();
            // The counter is for this thread, and it is read right around GetMesh, so what the
            // emission and the step allocate is not counted.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            r.GetMesh();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Assert.Equal(0, bytes);
            Assert.Equal(48, mesh.vertexCount);
            var v = mesh.vertices;
            // A quad must have all four corners in one point exactly when its index is past the
            // live ones: with 5 alive, quads 0 to 4 are open and 5 to 11 collapsed.
            for (int q = 0; q < 12; q++)
                Assert.Equal(q >= alive, v[q * 4] == v[q * 4 + 1] && v[q * 4] == v[q * 4 + 2] && v[q * 4] == v[q * 4 + 3]);
            Assert.Equal(LiveQuadsBounds(v, alive), (mesh.bounds.min, mesh.bounds.max)); // collapsed quads leave the bounds alone
        }
        Assert.True(mesh.version > version); // the GPU copy follows every rebuild
        Assert.NotEqual(before.Take(4), mesh.vertices.Take(4)); // the quads moved with their particles
        // A system that outgrows its room: the quads follow it.
        ps.main.maxParticles = 40;
        // One particle is left from the last round, so these 20 make 21 alive, more than the old
        // room of 12.
        ps.Emit(20);
        _host.Step();
        Assert.Equal(ps.particleCapacity * 4, r.GetMesh()!.vertexCount);
        Assert.True(ps.particleCapacity >= 21);
    }

    /// <summary>The corners (min, max) of the bounds of the first <paramref name="quads"/> quads.</summary>
    private static (Vector3, Vector3) LiveQuadsBounds(Vector3[] v, int quads)
    {
        // Starting from a real corner and not from zero keeps the origin out of the bounds; the
        // array must therefore hold at least one vertex.
        Vector3 lo = v[0], hi = v[0];
        for (int i = 0; i < quads * 4; i++) { lo = Vector3.Min(lo, v[i]); hi = Vector3.Max(hi, v[i]); }
        // Goes through Bounds as the mesh's own values do, so that both sides can be compared for
        // exact equality.
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        return (b.min, b.max);
    }

    [Fact]
    public void A_sprite_of_an_atlas_draws_its_own_part_of_the_atlas_texture()
    {
        var atlas = new Texture2D(64, 32) { name = "Fx" };
        // The right half of the atlas: x from 32 to 64 of 64 gives u from 0.5 to 1, and the full
        // height gives v from 0 to 1.
        var star = Sprite.Create(atlas, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f));
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        var r = go.AddComponent<ParticleSystemRenderer>();
        r.sprite = star;
        ps.Emit(1);
        var mesh = r.GetMesh()!;
        Assert.Same(atlas, r.sharedMaterial!.mainTexture);
        Assert.Equal(new Vector2(0.5f, 0f), mesh.uv[0]);
        Assert.Equal(new Vector2(1f, 1f), mesh.uv[2]);
        var other = new GameObject("fx2").AddComponent<ParticleSystemRenderer>();
        // Here the system is added after its renderer, the reverse of the first object, and
        // GetMesh must still find it.
        other.gameObject.AddComponent<ParticleSystem>().Emit(1);
        other.sprite = star;
        other.GetMesh();
        Assert.Same(r.sharedMaterial, other.sharedMaterial); // one material per texture, so they batch
    }
}

/// <summary>
/// Checks that effects made from a template share no settings with it or with one another.
/// </summary>
public class ParticleCopyTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Copies_of_an_effect_template_play_on_their_own_with_their_own_settings()
    {
        var template = GameObject.CreateTemplate("spark");
        var ps = template.AddComponent<ParticleSystem>();
        ps.main.duration = 2f;
        ps.emission.bursts = new[] { new ParticleBurst(0f, 4) };
        ps.emission.rateOverTime = 0f;

        var a = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        var b = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        Assert.True(a.isPlaying && b.isPlaying); // play on awake
        a.main.duration = 9f;
        // Changes the burst inside the array, not the array itself. Were the copies to share it, b
        // would also emit 1 particle and not 4.
        a.emission.bursts[0].minCount = a.emission.bursts[0].maxCount = 1;
        Assert.Equal(2f, b.main.duration);
        Assert.Equal(2f, ps.main.duration);
        _host.Step();
        Assert.Equal((1, 4), (a.particleCount, b.particleCount));
        // The template itself does not play, although its copies did on waking.
        Assert.Equal(0, ps.particleCount);
    }
}

/// <summary>
/// Checks that Play called on an inactive object is remembered until the object is activated.
/// </summary>
public class ParticleActivationTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_system_played_while_its_object_is_inactive_runs_once_the_object_is_activated()
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // With play-on-awake off, the call to Play is the one thing that can start the system.
        ps.main.playOnAwake = false;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = new[] { new ParticleBurst(0f, 2) };
        ps.Play();
        _host.RunFrames(3);
        Assert.Equal(0, ps.particleCount);
        go.SetActive(true);
        _host.Step();
        // The burst at time 0 still goes off, so the three frames spent inactive did not move the
        // system's time on.
        Assert.Equal(2, ps.particleCount);
    }
}
