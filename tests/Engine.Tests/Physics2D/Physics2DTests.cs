using System.Numerics;

namespace Engine.Tests.Physics2D;

public class Physics2DTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    /// <summary>Writes down every touch its object hears, with the other side's name.</summary>
    private sealed class Ears : MonoBehaviour
    {
        public readonly List<string> Heard = new();
        public Collision2D? LastEnter;
        public Action<Collision2D>? onEnter;
        protected override void OnCollisionEnter2D(Collision2D c) { Heard.Add("enter " + c.gameObject.name); LastEnter = c; onEnter?.Invoke(c); }
        protected override void OnCollisionExit2D(Collision2D c) => Heard.Add("exit " + c.gameObject.name);
        protected override void OnTriggerEnter2D(Collider2D other) => Heard.Add("trigger enter " + other.gameObject.name);
        protected override void OnTriggerExit2D(Collider2D other) => Heard.Add("trigger exit " + other.gameObject.name);
    }

    private static GameObject Box(string name, Transform? parent, Vector2 at, Vector2 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(at, 0);
        var c = go.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    private static Rigidbody2D Ball(string name, Transform? parent, Vector2 at, float radius)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(at, 0);
        go.AddComponent<CircleCollider2D>().radius = radius;
        return go.AddComponent<Rigidbody2D>();
    }

    private static Physics2DSpace Space(string name, float unitsPerMeter)
    {
        var s = new GameObject(name).AddComponent<Physics2DSpace>();
        s.unitsPerMeter = unitsPerMeter;
        return s;
    }

    [Fact]
    public void A_ball_falls_lands_on_a_floor_and_both_hear_the_touch_begin_and_end()
    {
        var floor = Box("floor", null, new Vector2(0, -0.5f), new Vector2(10, 1));
        var ball = Ball("ball", null, new Vector2(0, 2), 0.25f);
        var floorEars = floor.AddComponent<Ears>();
        var ballEars = ball.gameObject.AddComponent<Ears>();

        _host.RunFrames(120); // 2 s: about 0.6 s to fall 1.75 m, then at rest
        var y = ball.transform.position.Y;
        Assert.InRange(y, 0.24f, 0.27f);
        Assert.True(ball.IsSleeping());
        Assert.Equal(ball.position.Y, y); // the step it fell asleep in was written back too
        Assert.Equal(new[] { "enter ball" }, floorEars.Heard);
        Assert.Equal(new[] { "enter floor" }, ballEars.Heard);
        var hit = ballEars.LastEnter!;
        Assert.Same(ball.GetComponent<CircleCollider2D>(), hit.otherCollider);
        Assert.Same(floor.GetComponent<BoxCollider2D>(), hit.collider);
        Assert.True(hit.relativeVelocity.Y > 4f, $"the floor rises at the ball at {hit.relativeVelocity.Y}");
        Assert.True(hit.normal.Y < -0.9f, "the normal points from the ball to the floor");

        // Lifting the ball away by its transform ends the touch, on both sides.
        ball.transform.position = new Vector3(0, 3, 0);
        _host.RunFrames(2);
        Assert.Equal(new[] { "enter floor", "exit floor" }, ballEars.Heard);
        Assert.Equal(new[] { "enter ball", "exit ball" }, floorEars.Heard);
        Assert.True(ball.transform.position.Y < 3f && ball.transform.position.Y > 2.9f, "it falls again from where it was put");
    }

    [Fact]
    public void In_a_space_everything_is_in_its_units_and_the_space_s_own_pose_and_scale_change_nothing()
    {
        // Two spaces of 100 units a metre: one plain, one shrunk and moved as a window's root is when the
        // window is resized. The same throw runs the same in both, in local units.
        var plain = Space("plain", 100);
        var resized = Space("resized", 100);
        resized.transform.localScale = new Vector3(0.37f, 0.37f, 1);
        resized.transform.position = new Vector3(40, -7, 3);
        var a = Ball("a", plain.transform, new Vector2(0, 500), 18);
        var b = Ball("b", resized.transform, new Vector2(0, 500), 18);
        foreach (var rb in new[] { a, b }) rb.mass = 2;

        // One force for one fixed step: the velocity changes by force × 0.02 s / mass, in the space's units.
        a.AddForce(new Vector2(300 * 50, 0));
        b.AddForce(new Vector2(300 * 50, 0));
        _host.RunFrames(3); // the first frame with a fixed step applies it
        Assert.Equal(150f, a.velocity.X, 2);
        Assert.Equal(a.velocity, b.velocity);
        Assert.Equal(a.transform.localPosition, b.transform.localPosition);

        // Gravity is 9.81 m/s², so 981 units/s² here: after 0.5 s more it falls about 0.5 × 981 × t² further.
        float y0 = a.transform.localPosition.Y;
        float vy0 = a.velocity.Y;
        _host.RunFrames(30);
        float fell = y0 - a.transform.localPosition.Y;
        Assert.InRange(fell, vy0 * -0.5f + 0.5f * 981f * 0.25f - 15f, vy0 * -0.5f + 0.5f * 981f * 0.25f + 15f);
        Assert.Equal(a.transform.localPosition, b.transform.localPosition);

        // An impulse changes the velocity at once by impulse / mass.
        var before = a.velocity;
        a.AddForce(new Vector2(0, 400), ForceMode2D.Impulse);
        Assert.Equal(before.Y + 200f, a.velocity.Y, 2);
    }

    [Fact]
    public void Bodies_under_moved_rotated_or_mirrored_parents_write_back_where_they_are_in_the_space()
    {
        var space = Space("space", 100);
        var floor = Box("floor", space.transform, new Vector2(0, -50), new Vector2(2000, 100));
        Assert.NotNull(floor);
        var holders = new[]
        {
            ("moved", Vector3.Zero, 1f),
            ("turned", new Vector3(0, 0, 90), 1f),
            ("mirrored", Vector3.Zero, -1f),
        };
        var balls = new List<(Transform holder, Rigidbody2D ball)>();
        float x = -600;
        foreach (var (name, euler, sx) in holders)
        {
            var holder = new GameObject(name).transform;
            holder.SetParent(space.transform, false);
            holder.localPosition = new Vector3(x, 300, 0);
            holder.localEulerAngles = euler;
            holder.localScale = new Vector3(sx, 1, 1);
            var ball = Ball(name + " ball", holder, new Vector2(30, 0), 20);
            ball.freezeRotation = true;
            balls.Add((holder, ball));
            x += 600;
        }
        _host.RunFrames(120);
        foreach (var (holder, ball) in balls)
        {
            // Its place in the space, through the holder, is on the floor.
            var inSpace = space.transform.InverseTransformPoint(ball.transform.position);
            Assert.InRange(inSpace.Y, 18f, 22f);
            Assert.Equal(ball.position.X, inSpace.X, 1);
            Assert.Equal(ball.position.Y, inSpace.Y, 1);
        }

        // Moving a holder (game code moving a node between the body and the space) moves its body.
        var (moved, movedBall) = balls[0];
        moved.localPosition += new Vector3(0, 400, 0);
        _host.RunFrames(2);
        Assert.True(movedBall.position.Y > 400f, $"at {movedBall.position.Y}");
    }

    [Fact]
    public void A_trigger_reports_what_passes_through_and_stops_nothing()
    {
        var gate = Box("gate", null, new Vector2(0, 0), new Vector2(4, 0.5f), trigger: true);
        var gateEars = gate.AddComponent<Ears>();
        var ball = Ball("ball", null, new Vector2(0, 1), 0.2f);
        var ballEars = ball.gameObject.AddComponent<Ears>();
        _host.RunFrames(60);
        Assert.True(ball.transform.position.Y < -1f, "it fell through");
        Assert.Equal(new[] { "trigger enter ball", "trigger exit ball" }, gateEars.Heard);
        Assert.Equal(new[] { "trigger enter gate", "trigger exit gate" }, ballEars.Heard);
    }

    [Fact]
    public void Shapes_follow_scale_and_size_changes_and_a_disabled_collider_is_gone_at_once()
    {
        var floor = Box("floor", null, new Vector2(0, -0.5f), new Vector2(10, 1));
        var ball = Ball("ball", null, new Vector2(0, 1), 0.25f);
        _host.RunFrames(90);
        Assert.InRange(ball.transform.position.Y, 0.24f, 0.27f);

        // The floor's object grows to three times its height (top from 0 to 1): the ball is pushed up on it.
        floor.transform.localScale = new Vector3(1, 3, 1);
        _host.RunFrames(60);
        Assert.InRange(ball.transform.position.Y, 1.2f, 1.3f);

        // A bigger radius lifts the ball too.
        ball.GetComponent<CircleCollider2D>()!.radius = 0.5f;
        _host.RunFrames(60);
        Assert.InRange(ball.transform.position.Y, 1.45f, 1.55f);

        // Switching the floor's collider off lets the ball fall at once.
        floor.GetComponent<BoxCollider2D>()!.enabled = false;
        _host.RunFrames(30);
        Assert.True(ball.transform.position.Y < 0.5f);
    }

    [Fact]
    public void A_handler_may_destroy_what_it_touched_and_a_body_moved_to_another_space_keeps_its_motion()
    {
        var floor = Box("floor", null, new Vector2(0, -0.5f), new Vector2(10, 1));
        var ball = Ball("ball", null, new Vector2(0, 1), 0.25f);
        var ears = floor.AddComponent<Ears>();
        ears.onEnter = c => EngineObject.Destroy(c.gameObject);
        _host.RunFrames(60);
        Assert.False(ball.IsAlive);
        Assert.Equal(new[] { "enter ball", "exit ball" }, ears.Heard); // the destroyed side hears nothing more

        // A thrown ball put under a space of 100 units a metre goes on at the same speed, now in its units.
        var thrown = Ball("thrown", null, new Vector2(0, 5), 0.2f);
        thrown.gravityScale = 0;
        thrown.velocity = new Vector2(2, 0);
        _host.Step();
        var space = Space("space", 100);
        thrown.transform.SetParent(space.transform, true);
        Assert.Equal(200f, thrown.velocity.X, 2);
        float x0 = thrown.transform.localPosition.X;
        _host.RunFrames(30);
        Assert.Equal(x0 + 100f, thrown.transform.localPosition.X, 0);
    }

    [Fact]
    public void A_space_added_above_bodies_or_given_other_units_takes_them_into_its_world_in_motion()
    {
        var holder = new GameObject("holder");
        var ball = Ball("ball", holder.transform, new Vector2(0, 10), 0.2f);
        ball.gravityScale = 0;
        ball.velocity = new Vector2(1, 0); // metres a second in the scene's space
        _host.Step();

        var space = holder.AddComponent<Physics2DSpace>(); // 1 unit a metre
        Assert.Equal(1f, ball.velocity.X, 4);
        space.unitsPerMeter = 50; // the same motion is now 50 units a second
        Assert.Equal(50f, ball.velocity.X, 3);
        float x0 = ball.transform.localPosition.X;
        _host.RunFrames(60);
        Assert.Equal(x0 + 50f, ball.transform.localPosition.X, 0);

        // With its space destroyed the body goes on in the scene's space, at the same metres a second.
        EngineObject.Destroy(space);
        _host.RunFrames(2);
        Assert.Equal(1f, ball.velocity.X, 3);
        Assert.True(ball.IsAwake());
    }

    [Fact]
    public void Destroying_a_body_whose_collider_comes_first_takes_it_out_once_and_cleanly()
    {
        var logged = new List<string>();
        LogMessageHandler listen = (text, _, type) => { if (type is LogType.Exception or LogType.Error) logged.Add(text); };
        Application.logMessageReceivedThreaded += listen;
        try
        {
            var floor = Box("floor", null, new Vector2(0, -0.5f), new Vector2(10, 1));
            var stones = new List<GameObject>();
            for (int i = 0; i < 3; i++)
            {
                var go = new GameObject("stone" + i); // the collider before the rigid body, as a layout writes them
                go.transform.position = new Vector3(i, 1, 0);
                go.AddComponent<CircleCollider2D>().radius = 0.2f;
                go.AddComponent<Rigidbody2D>();
                stones.Add(go);
            }
            _host.RunFrames(90);
            EngineObject.DestroyImmediate(stones[0]);
            EngineObject.Destroy(stones[1]);
            _host.RunFrames(2);
            Assert.Empty(logged);
            // The floor and the last stone are all that is left.
            Assert.Equal(2, Physics2DSystem.Worlds.Sum(w => w.Bodies.Count));
            Assert.Equal(2, Physics2DSystem.Worlds.Sum(w => w.Aether.BodyList.Count));
            Assert.NotNull(floor);
        }
        finally { Application.logMessageReceivedThreaded -= listen; }
    }

    [Fact]
    public void Gravity_scale_drag_and_frozen_rotation_act_as_set()
    {
        var still = Ball("still", null, new Vector2(-5, 0), 0.2f);
        still.gravityScale = 0;
        var heavy = Ball("double", null, new Vector2(0, 0), 0.2f);
        heavy.gravityScale = 2;
        var plain = Ball("plain", null, new Vector2(5, 0), 0.2f);
        var dragged = Ball("dragged", null, new Vector2(10, 0), 0.2f);
        dragged.gravityScale = 0;
        dragged.drag = 1;
        dragged.velocity = new Vector2(1, 0);
        var frozen = Ball("frozen", null, new Vector2(15, 0), 0.2f);
        frozen.freezeRotation = true;
        frozen.gravityScale = 0;
        frozen.AddTorque(5, ForceMode2D.Impulse);
        _host.RunFrames(30); // 0.5 s
        Assert.Equal(0f, still.transform.position.Y, 4);
        float fallPlain = -plain.transform.position.Y, fallDouble = -heavy.transform.position.Y;
        Assert.InRange(fallDouble / fallPlain, 1.95f, 2.05f);
        Assert.InRange(dragged.velocity.X, 0.55f, 0.65f); // about e^-0.5
        Assert.Equal(0f, frozen.rotation);
        Assert.Equal(Quaternion.Identity, frozen.transform.rotation);

        // Switched out of the simulation a body holds still and keeps its motion for later.
        var held = plain.transform.position;
        var motion = plain.velocity;
        plain.simulated = false;
        _host.RunFrames(30);
        Assert.Equal(held, plain.transform.position);
        plain.simulated = true;
        Assert.Equal(motion, plain.velocity);
        _host.RunFrames(2);
        Assert.True(plain.transform.position.Y < held.Y);
    }
}

public class Physics2DAgainstTheLibraryTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    private const float M = 1f / 100; // metres a unit, multiplied as the layer does

    [Fact]
    public void A_heap_steps_bit_for_bit_as_the_bare_library_with_the_same_bodies()
    {
        // A cup and 45 stones in a space of 100 units a metre, and the same in a bare world in metres,
        // with the settings the layer uses (its defaults: friction 0.4, bounce 0, angular drag 0.05, 1 kg).
        var bare = new nkast.Aether.Physics2D.Dynamics.World(new nkast.Aether.Physics2D.Common.Vector2(0, -9.81f));
        var space = new GameObject("space").AddComponent<Physics2DSpace>();
        space.unitsPerMeter = 100;
        foreach (var (at, size) in new[] { (new Vector2(0, -20), new Vector2(500, 40)), (new Vector2(-220, 200), new Vector2(40, 400)), (new Vector2(220, 200), new Vector2(40, 400)) })
        {
            var go = new GameObject("wall");
            go.transform.SetParent(space.transform, false);
            go.transform.localPosition = new Vector3(at, 0);
            go.AddComponent<BoxCollider2D>().size = size;
            var b = bare.CreateBody(new nkast.Aether.Physics2D.Common.Vector2(at.X * M, at.Y * M), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            b.CreateRectangle(size.X * M, size.Y * M, 1, default).Friction = 0.4f;
        }
        var pairs = new List<(Rigidbody2D rb, nkast.Aether.Physics2D.Dynamics.Body body)>();
        for (int i = 0; i < 45; i++)
        {
            var at = new Vector2(-170 + (i % 9) * 40 + (i / 9) * 5, 60 + (i / 9) * 45);
            var go = new GameObject("stone");
            go.transform.SetParent(space.transform, false);
            go.transform.localPosition = new Vector3(at, 0);
            var rb = go.AddComponent<Rigidbody2D>();
            go.AddComponent<CircleCollider2D>().radius = 15;
            var b = bare.CreateBody(new nkast.Aether.Physics2D.Common.Vector2(at.X * M, at.Y * M), 0, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            b.AngularDamping = 0.05f;
            float r = 15f * M;
            b.CreateCircle(r, 1f / (MathF.PI * r * r)).Friction = 0.4f;
            pairs.Add((rb, b));
        }
        var iterations = new nkast.Aether.Physics2D.Dynamics.SolverIterations
        {
            VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true,
        };
        for (int step = 0; step < 150; step++) // through the heap's falling asleep
        {
            bare.Step(0.02f, ref iterations);
            Engine.Physics2D.Simulate(0.02f);
        }
        foreach (var (rb, b) in pairs)
        {
            var local = rb.transform.localPosition;
            Assert.Equal(b.Position.X * 100, local.X);
            Assert.Equal(b.Position.Y * 100, local.Y);
            Assert.Equal(b.Awake, rb.IsAwake());
        }
        Assert.Contains(pairs, p => p.rb.IsSleeping());
    }
}
