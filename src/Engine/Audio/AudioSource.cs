namespace Engine;

/// <summary>
/// Plays a clip. The source keeps its own clock on real (unscaled) time, advanced once a frame by the
/// audio system, so <see cref="isPlaying"/> and <see cref="time"/> follow the clip's length the same way
/// with or without a sound device. A source that is not looping stops by itself when its clip has run out.
/// Play restarts a playing source, resumes a paused one and otherwise starts at <see cref="time"/>
/// (0 unless set). Disabling the source stops it; enabling it with <see cref="playOnAwake"/> plays it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    public bool ignoreListenerPause;
    public bool ignoreListenerVolume;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public float spatialBlend;
    public int priority = 128;

    [NonSerialized] internal bool _playing, _paused, _registered;
    [NonSerialized] internal double _time, _delay;
    [NonSerialized] internal IAudioVoice? _voice;
    [NonSerialized] internal AudioClip? _voiceClip;
    [NonSerialized] internal float _appliedVolume = -1f, _appliedPitch = -1f;
    [NonSerialized] internal List<OneShot>? _oneShots;

    internal sealed class OneShot
    {
        public AudioClip clip = null!;
        public double remaining;
        public float volumeScale;
        public IAudioVoice voice = null!;
    }

    /// <summary>True from Play (including a PlayDelayed wait) until the clip ends or the source is stopped; false while paused.</summary>
    public bool isPlaying => _playing && !_paused;

    /// <summary>Seconds into the clip. Setting it moves the playback there.</summary>
    public float time
    {
        get => (float)_time;
        set
        {
            double len = clip?.lengthSeconds ?? 0;
            _time = Math.Clamp(value, 0, len);
            if (_playing && _delay <= 0 && _voice != null) _voice.Start(_time, loop);
        }
    }

    /// <summary>The playback position in sample frames.</summary>
    public int timeSamples
    {
        get => clip == null ? 0 : (int)(_time * clip.frequency);
        set => time = clip == null ? 0 : (float)value / clip.frequency;
    }

    public void Play() => Play(0);

    /// <summary>Starts playing after <paramref name="delay"/> seconds of real time.</summary>
    public void PlayDelayed(float delay) => Play(Math.Max(0, delay));

    private void Play(double delay)
    {
        if (clip == null || !isActiveAndEnabled) return;
        if (_paused && delay <= 0)
        {
            UnPause();
            return;
        }
        if (_playing) _time = 0;
        _paused = false;
        _playing = true;
        _delay = delay;
        if (_time >= clip.lengthSeconds) _time = 0;
        AudioSystem.Track(this);
        EnsureVoice();
        _appliedVolume = _appliedPitch = -1f;
        if (_delay <= 0) StartVoice();
        else _voice?.Stop();
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled || oneShot.samples == 0) return;
        var voice = AudioSystem.Backend.CreateVoice(oneShot);
        _oneShots ??= new List<OneShot>();
        _oneShots.Add(new OneShot { clip = oneShot, remaining = oneShot.lengthSeconds, volumeScale = volumeScale, voice = voice });
        AudioSystem.Track(this);
        voice.SetPitch(pitch);
        voice.SetVolume(EffectiveVolume() * volumeScale);
        voice.Start(0, false);
    }

    /// <summary>Stops the clip (and one-shots) and puts the time back to 0.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _delay = 0;
        _time = 0;
        _voice?.Stop();
        StopOneShots();
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (_delay <= 0) _voice?.Resume();
    }

    /// <summary>Plays <paramref name="clip"/> at a point on a temporary object that removes itself when the clip has run out.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, System.Numerics.Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = volume;
        s.Play();
        EngineObject.Destroy(go, clip.length * (s.pitch <= 0 ? 1 : 1 / s.pitch) + 0.05f);
    }

    internal float EffectiveVolume()
    {
        if (mute) return 0f;
        float v = Math.Clamp(volume, 0f, 1f);
        return ignoreListenerVolume ? v : v * AudioListener.volume;
    }

    private void EnsureVoice()
    {
        if (_voice != null && ReferenceEquals(_voiceClip, clip)) return;
        _voice?.Dispose();
        _voiceClip = clip;
        _voice = clip == null ? null : AudioSystem.Backend.CreateVoice(clip);
    }

    private void StartVoice()
    {
        if (_voice == null) return;
        _voice.SetPitch(pitch);
        _voice.SetVolume(EffectiveVolume());
        _voice.Start(_time, loop);
        if (_paused) _voice.Pause();
    }

    /// <summary>One frame of <paramref name="dt"/> real seconds; false when the source has nothing left to do.</summary>
    internal bool Advance(double dt)
    {
        if (!ReferenceEquals(clip, _voiceClip) && _playing) Stop();
        bool held = _paused || (AudioListener.pause && !ignoreListenerPause);
        if (_playing && !held && clip != null)
        {
            double step = dt;
            if (_delay > 0)
            {
                _delay -= dt;
                if (_delay > 0) step = 0;
                else
                {
                    step = -_delay;
                    _delay = 0;
                    StartVoice();
                }
            }
            if (step > 0)
            {
                _time += step * Math.Max(0f, pitch);
                double len = clip.lengthSeconds;
                if (_time >= len - World.TimeEpsilon)
                {
                    if (loop && len > 0) _time %= len;
                    else
                    {
                        _playing = false;
                        _time = 0;
                        _voice?.Stop();
                    }
                }
            }
            if (_playing && _delay <= 0 && _voice != null)
            {
                float v = EffectiveVolume();
                if (v != _appliedVolume) { _voice.SetVolume(v); _appliedVolume = v; }
                if (pitch != _appliedPitch) { _voice.SetPitch(pitch); _appliedPitch = pitch; }
                _voice.Update();
            }
        }
        if (_oneShots != null && !held)
        {
            for (int i = _oneShots.Count - 1; i >= 0; i--)
            {
                var o = _oneShots[i];
                o.remaining -= dt * Math.Max(0f, pitch);
                if (o.remaining <= World.TimeEpsilon)
                {
                    o.voice.Dispose();
                    _oneShots.RemoveAt(i);
                }
                else
                {
                    o.voice.SetVolume(EffectiveVolume() * o.volumeScale);
                    o.voice.Update();
                }
            }
        }
        return _playing || (_oneShots != null && _oneShots.Count > 0);
    }

    private void StopOneShots()
    {
        if (_oneShots == null) return;
        foreach (var o in _oneShots) o.voice.Dispose();
        _oneShots.Clear();
    }

    /// <summary>Drops the device voices (the backend is going away, or the engine resets).</summary>
    internal void ReleaseVoices()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceClip = null;
        StopOneShots();
    }

    internal override void InternalEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    internal override void InternalDisable()
    {
        Stop();
    }

    internal override void InternalDestroy()
    {
        Stop();
        ReleaseVoices();
        AudioSystem.Untrack(this);
    }
}
