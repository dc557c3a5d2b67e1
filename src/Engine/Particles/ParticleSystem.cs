using System.Numerics;

namespace Engine;

/// <summary>
/// A CPU particle system. Once a frame (in the LateUpdate phase, after the scripts moved things) it
/// emits by rate and bursts during its cycle and moves its live particles (gravity, velocity over
/// lifetime), on game time × the simulation speed unless it uses unscaled time.
///
/// States: <see cref="Play"/> starts a cycle (after the start delay) or resumes a paused system. A
/// looping system runs until stopped. A non-looping one stops emitting at the end of its duration and
/// turns stopped once its last particle has died. <see cref="Stop"/> ends emission at once; the
/// particles already alive run out, and the system reads playing (not stopped) until the last of them
/// has died, so "is it stopped" means "nothing is left to see" (a clearing stop is stopped at once). A system set to play on awake plays whenever its object becomes active; becoming
/// inactive stops and clears it. Play, Stop, Pause and Clear act on the child systems too unless told
/// otherwise. The renderer reads the particles as billboards through <see cref="GetBillboards"/>.
/// </summary>
public sealed class ParticleSystem : Component, ISteppedMember
{
    public ParticleMainModule main = new();
    public ParticleEmissionModule emission = new();
    public ParticleShapeModule shape = new();
    public ParticleColorOverLifetimeModule colorOverLifetime = new();
    public ParticleSizeOverLifetimeModule sizeOverLifetime = new();
    public ParticleVelocityOverLifetimeModule velocityOverLifetime = new();
    public ParticleRotationOverLifetimeModule rotationOverLifetime = new();
    public bool useAutoRandomSeed = true;
    public uint randomSeed;

    /// <summary>Gravity in world units per second squared; the main module's gravity modifier scales it.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private bool _playing, _paused, _emitting;
    [NonSerialized] private double _time, _delayLeft, _emitCarry;
    [NonSerialized] private int[] _burstsDone = Array.Empty<int>();
    [NonSerialized] private ParticleRandom _rng = new(Random.Shared.Next());
    [NonSerialized] private bool _registered;

    // The systems that play or still show particles, stepped at their slot of the frame.
    private static readonly SteppedSet<ParticleSystem> _live = new(FrameOrder.ParticleUpdate, StepOne, dropOnError: true);

    bool ISteppedMember.InSteppedSet { get => _registered; set => _registered = value; }

    // ---- state ----

    /// <summary>Playing: emitting, waiting for its start delay, or with particles still alive (also after a stop). False when paused or stopped.</summary>
    public bool isPlaying => !_paused && (_playing || _count > 0);
    public bool isPaused => _paused;

    /// <summary>Neither playing nor paused: no cycle runs and no particle is left.</summary>
    public bool isStopped => !_playing && !_paused && _count == 0;
    public bool isEmitting => _playing && !_paused && _emitting;
    public int particleCount => _count;

    /// <summary>How many particles the buffer holds room for (at least <see cref="particleCount"/>; see <see cref="ReserveParticles"/>).</summary>
    internal int particleCapacity => _particles.Length;

    /// <summary>Seconds into the current cycle.</summary>
    public float time
    {
        get => (float)_time;
        set => _time = Math.Clamp(value, 0, main.duration);
    }

    /// <summary>
    /// True while this system (or, with children, any child) emits, waits to, or has live particles: the
    /// "is it still alive" question of an effect. (Named so, since <see cref="EngineObject.IsAlive"/> asks
    /// whether the component itself still exists.)
    /// </summary>
    public bool IsRunning(bool withChildren = true)
    {
        if (!IsAlive) return false;
        foreach (var ps in Systems(withChildren))
            if ((ps._playing && (ps._emitting || !ps.main.loop)) || ps._count > 0) return true;
        return false;
    }

    // The systems a control call acts on: this one alone, or every one in the hierarchy (inactive too) that
    // is still alive when its turn comes. Gathered into a list lent from a pool and given back when the walk
    // ends (a nested call gets a list of its own): effects play and stop their systems on every clear.
    private SystemWalk Systems(bool withChildren)
    {
        var list = _walkLists.Count > 0 ? _walkLists.Pop() : new List<ParticleSystem>();
        if (withChildren) gameObject.GetComponentsInChildren(true, list);
        else list.Add(this);
        return new SystemWalk(list, withChildren);
    }

    private static readonly Stack<List<ParticleSystem>> _walkLists = new();

    private readonly struct SystemWalk(List<ParticleSystem> list, bool aliveOnly)
    {
        public Walker GetEnumerator() => new(list, aliveOnly);
    }

    private struct Walker(List<ParticleSystem> list, bool aliveOnly) : IDisposable
    {
        private int _i = -1;

        public readonly ParticleSystem Current => list[_i];

        public bool MoveNext()
        {
            while (++_i < list.Count)
                if (!aliveOnly || list[_i].IsAlive) return true;
            return false;
        }

        public readonly void Dispose()
        {
            list.Clear();
            _walkLists.Push(list);
        }
    }

    // ---- control ----

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Systems(withChildren)) ps.PlayOne();
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var ps in Systems(withChildren))
        {
            ps._playing = false;
            ps._paused = false;
            ps._emitting = false;
            ps._time = 0;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) ps._count = 0;
        }
    }

    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Systems(withChildren))
            if (ps._playing || ps._count > 0) ps._paused = true;
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Systems(withChildren)) ps._count = 0;
    }

    /// <summary>Runs the simulation forward by <paramref name="t"/> seconds now (from a fresh start when asked).</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        foreach (var ps in Systems(withChildren))
        {
            if (restart) { ps._count = 0; ps._playing = false; ps._paused = false; }
            if (!ps._playing) ps.PlayOne();
            ps._paused = false;
            ps.Advance(Math.Max(0, t));
            ps._paused = true;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        EnsureRandom();
        Spawn(count);
        Track();
    }

    private void PlayOne()
    {
        if (!IsAlive) return;
        if (_paused) { _paused = false; Track(); return; }
        if (_playing) { Track(); return; }
        EnsureRandom(fresh: true);
        _playing = true;
        _emitting = true;
        _time = 0;
        _emitCarry = 0;
        _delayLeft = Math.Max(0, main.startDelay.Evaluate(0f, (float)_rng.NextDouble()));
        // The burst counts start again from zero (kept: an effect plays again on every clear).
        if (_burstsDone.Length == emission.bursts.Length) Array.Clear(_burstsDone);
        else _burstsDone = new int[emission.bursts.Length];
        Track();
    }

    private void EnsureRandom(bool fresh = false)
    {
        if (!fresh && _rng != null) return;
        int seed = useAutoRandomSeed ? Rng.Range(int.MinValue, int.MaxValue) : unchecked((int)randomSeed);
        if (_rng == null) _rng = new ParticleRandom(seed);
        else _rng.Reseed(seed);
    }

    private void Track() => _live.Track(this);

    /// <summary>A frame of a live system; false once it has nothing left to do (gone, inactive, stopped and empty).</summary>
    private static bool StepOne(ParticleSystem ps)
    {
        if (!ps.IsAlive || !ps.gameObject.activeInHierarchy) return false;
        double dt = ps.main.useUnscaledTime ? Time._unscaledDeltaTime : Time._deltaTime;
        ps.Advance(dt * Math.Max(0f, ps.main.simulationSpeed));
        return ps._playing || ps._count > 0 || ps._paused;
    }

    // ---- simulation ----

    /// <summary>One step of <paramref name="dt"/> seconds of the system's own clock.</summary>
    internal void Advance(double dt)
    {
        if (_paused || dt <= 0) return;
        MoveParticles((float)dt);
        if (!_playing) return;

        double emitDt = dt;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > World.TimeEpsilon) return;
            emitDt = Math.Max(0, -_delayLeft);
            _delayLeft = 0;
            EmitRange(-1e-9, 0); // bursts at time 0 go off as the delay ends
        }
        if (_emitting)
        {
            double duration = Math.Max(1e-4, main.duration);
            double from = _time, to = _time + emitDt;
            int guard = 0;
            while (to >= duration - World.TimeEpsilon && guard++ < 8)
            {
                EmitRange(from, duration);
                if (!main.loop)
                {
                    _emitting = false;
                    _time = duration;
                    break;
                }
                to -= duration;
                from = 0;
                _time = 0;
                _emitCarry = 0;
                Array.Clear(_burstsDone);
                EmitRange(-1e-9, 0);
            }
            if (_emitting)
            {
                EmitRange(from, to);
                _time = Math.Max(0, to);
            }
        }
        else if (!main.loop)
        {
            _time = main.duration;
        }
        if (!_emitting && !main.loop && _count == 0) _playing = false;
    }

    private void EmitRange(double from, double to)
    {
        if (!emission.enabled || to < from) return;
        float duration = Math.Max(1e-4f, main.duration);
        if (to > from && from >= 0)
        {
            float rate = emission.rateOverTime.Evaluate((float)(from / duration), (float)_rng.NextDouble());
            _emitCarry += rate * (to - from);
            int n = (int)Math.Floor(_emitCarry);
            if (n > 0)
            {
                _emitCarry -= n;
                // Spread the births over the step, so each new particle is as old as its share of it.
                for (int k = 0; k < n; k++) Spawn(1, (to - from) * (n - k - 0.5) / n);
            }
        }
        var bursts = emission.bursts;
        if (_burstsDone.Length != bursts.Length) Array.Resize(ref _burstsDone, bursts.Length);
        for (int i = 0; i < bursts.Length; i++)
        {
            var b = bursts[i];
            while (b.cycleCount <= 0 || _burstsDone[i] < b.cycleCount)
            {
                double at = b.time + _burstsDone[i] * Math.Max(1e-4, b.repeatInterval);
                if (at > to + World.TimeEpsilon || at >= duration + World.TimeEpsilon) break;
                _burstsDone[i]++;
                if (at < from - World.TimeEpsilon) continue;
                if (b.probability < 1f && _rng.NextDouble() > b.probability) continue;
                int count = b.maxCount > b.minCount ? _rng.Next(b.minCount, b.maxCount + 1) : b.minCount;
                Spawn(count, Math.Max(0, to - Math.Max(at, 0)));
                if (b.cycleCount <= 0 && _burstsDone[i] > 10000) break;
            }
        }
    }

    /// <summary>
    /// Sizes the particle buffer (and the burst counts) for the most particles this system can hold at
    /// once, from its emission, bursts and longest lifetime (never above <see cref="ParticleMainModule.maxParticles"/>),
    /// so that playing it later grows nothing. An effect copy made ahead of use calls it; a system that
    /// still outgrows the estimate grows as before.
    /// </summary>
    public void ReserveParticles()
    {
        int cap = Math.Max(0, main.maxParticles);
        float life = Math.Max(1e-4f, MostOf(main.startLifetime) * main.startLifetimeMultiplier);
        float duration = Math.Max(1e-4f, main.duration);
        // Looping cycles overlap by as many as a particle's life spans.
        double cycles = main.loop ? Math.Ceiling(life / duration) + 1 : 1;
        double need = 0;
        if (emission.enabled)
        {
            need += Math.Ceiling(Math.Max(0f, MostOf(emission.rateOverTime)) * Math.Min(life, main.loop ? life : duration)) + 1;
            foreach (var b in emission.bursts)
            {
                double repeats = b.cycleCount > 0 ? b.cycleCount : Math.Ceiling(duration / Math.Max(1e-4, b.repeatInterval));
                need += Math.Max(0, Math.Max(b.minCount, b.maxCount)) * repeats * cycles;
            }
        }
        int size = (int)Math.Min(cap, need);
        if (_particles.Length < size) Array.Resize(ref _particles, size);
        if (_burstsDone.Length != emission.bursts.Length) Array.Resize(ref _burstsDone, emission.bursts.Length);
    }

    // The largest value a curve gives over the cycle (curves sampled at 17 points).
    private static float MostOf(in MinMaxCurve c)
    {
        if (c.mode is ParticleSystemCurveMode.Constant or ParticleSystemCurveMode.TwoConstants) return Math.Max(c.constantMin, c.constantMax);
        float most = 0f;
        for (int i = 0; i <= 16; i++) most = Math.Max(most, Math.Max(c.Evaluate(i / 16f, 0f), c.Evaluate(i / 16f, 1f)));
        return most;
    }

    private void Spawn(int n, double age = 0)
    {
        int cap = Math.Max(0, main.maxParticles);
        n = Math.Min(n, cap - _count);
        if (n <= 0) return;
        if (_particles.Length < _count + n) Array.Resize(ref _particles, Math.Min(cap, Math.Max(_count + n, _particles.Length * 2 + 8)));
        float cycle = main.duration > 0 ? Math.Clamp((float)(_time / main.duration), 0f, 1f) : 0f;
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        var t = transform;
        for (int k = 0; k < n; k++)
        {
            var (pos, dir) = shape.Sample(_rng);
            float speed = main.startSpeed.Evaluate(cycle, R()) * main.startSpeedMultiplier;
            var p = new Particle
            {
                position = pos,
                velocity = dir * speed,
                startLifetime = Math.Max(1e-4f, main.startLifetime.Evaluate(cycle, R()) * main.startLifetimeMultiplier),
                startSize = main.startSize.Evaluate(cycle, R()) * main.startSizeMultiplier,
                rotation = main.startRotation.Evaluate(cycle, R()) * main.startRotationMultiplier,
                angularVelocity = rotationOverLifetime.enabled ? rotationOverLifetime.angularVelocity.Evaluate(0f, R()) : 0f,
                startColor = main.startColor.Evaluate(cycle, R()),
                randomSeed = (uint)_rng.Next(),
            };
            p.remainingLifetime = p.startLifetime;
            if (world)
            {
                p.position = t.TransformPoint(p.position);
                p.velocity = Vector3.Transform(p.velocity, t.rotation);
            }
            if (age > 0)
            {
                p.remainingLifetime -= (float)age;
                p.position += p.velocity * (float)age;
            }
            _particles[_count++] = p;
        }
    }

    private float R() => (float)_rng.NextDouble();

    private void MoveParticles(float dt)
    {
        if (_count == 0) return;
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        var t = transform;
        float cycle = main.duration > 0 ? Math.Clamp((float)(_time / main.duration), 0f, 1f) : 0f;
        var g = Gravity * main.gravityModifier.Evaluate(cycle, 0.5f);
        if (!world && g != Vector3.Zero) g = Vector3.Transform(g, Quaternion.Inverse(t.rotation));
        var vol = velocityOverLifetime;
        Quaternion volRot = Quaternion.Identity;
        if (vol.enabled && vol.space != main.simulationSpace)
            volRot = vol.space == ParticleSystemSimulationSpace.Local ? t.rotation : Quaternion.Inverse(t.rotation);
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 1e-6f)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += g * dt;
            var v = p.velocity;
            if (vol.enabled)
            {
                float age = p.ageFraction;
                float lerp = (p.randomSeed & 0xFFFF) / 65535f;
                var extra = new Vector3(vol.x.Evaluate(age, lerp), vol.y.Evaluate(age, lerp), vol.z.Evaluate(age, lerp));
                v += Vector3.Transform(extra, volRot);
            }
            p.position += v * dt;
            p.rotation += p.angularVelocity * dt;
            i++;
        }
    }

    // ---- output ----

    /// <summary>Copies the live particles (simulation space) into <paramref name="buffer"/>; returns how many.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="size"/> of <paramref name="buffer"/>.</summary>
    public void SetParticles(Particle[] buffer, int size)
    {
        size = Math.Clamp(size, 0, Math.Min(buffer.Length, Math.Max(0, main.maxParticles)));
        if (_particles.Length < size) _particles = new Particle[size];
        Array.Copy(buffer, _particles, size);
        _count = size;
        if (size > 0) Track();
    }

    /// <summary>Appends a billboard (world position, size, rotation, colour) for every live particle.</summary>
    public void GetBillboards(List<ParticleBillboard> output)
    {
        if (_count == 0) return;
        var t = transform;
        bool world = main.simulationSpace == ParticleSystemSimulationSpace.World;
        var m = t.localToWorldMatrix;
        float scale = world ? 1f : Math.Abs(t.lossyScale.X);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float age = p.ageFraction;
            float lerp = (p.randomSeed >> 16) / 65535f;
            float size = p.startSize * scale;
            if (sizeOverLifetime.enabled) size *= sizeOverLifetime.size.Evaluate(age, lerp) * sizeOverLifetime.sizeMultiplier;
            var color = p.startColor;
            if (colorOverLifetime.enabled) color *= colorOverLifetime.color.Evaluate(age, lerp);
            output.Add(new ParticleBillboard
            {
                position = world ? p.position : Vector3.Transform(p.position, m),
                size = size,
                rotation = p.rotation,
                color = color,
            });
        }
    }

    // ---- lifecycle ----

    internal override void InternalEnable()
    {
        if (main.playOnAwake) Play(false);
        else if (_playing || _count > 0) Track();
    }

    internal override void InternalDisable()
    {
        Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
    }
}
