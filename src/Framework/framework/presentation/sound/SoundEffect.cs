using System.Collections;
using Engine;
using Scene;

/// <summary>
/// Plays short sounds by asset name. A sound registered with the native sound player would go there; on
/// the desktop none is (the native id is always -1), so every sound plays through pooled audio sources on
/// the persistent "Listener" object, each back in the pool once its clip has run out (one a frame).
/// Owns the effects volume and switch preferences and a guard that refuses two starts of one sound name
/// less than 0.2 s of game time apart, counting plays that are scheduled for later. Nothing plays before
/// start-up has completed.
/// </summary>
public class SoundEffect : MonoBehaviour
{
    public const string SoundEffectVolumeKey = "gameValue1";
    public const string SoundEffectSwitchKey = "gameValue1Switch";
    public const string GunVolumeKey = "gunValue";
    public const float SoundFrequencyMax = 0.2f;

    /// <summary>Sources in use at once from this count on are reported.</summary>
    public const int OverloadWarningCount = 10;

    public const string ListenerObjectName = "Listener";

    public static List<AutoDestroyAudioData> _usingList = new();
    public static List<AutoDestroyAudioData> _unUseList = new();
    public static Dictionary<AudioSource, string> _dicName = new();
    public static SoundEffect? curSoundEffect;
    public static JARUtilTools? jarTools;
    public static Dictionary<int, string> _loopSound = new();
    public static int _loopIdCount;
    public static Dictionary<int, bool> _loopSoundToClose = new();

    [NonSerialized] private AutoDestroyAudioData? toRecovery;
    private float _volume = 1f;
    [NonSerialized] private int _tmpCount;
    [NonSerialized] public Dictionary<string, List<float>> soundFrequencyCaches = new(StringComparer.Ordinal);


    /// <summary>Forgets every pooled source and repeat (a new host starts with none).</summary>
    public static void ResetStatics()
    {
        _usingList.Clear();
        _unUseList.Clear();
        _dicName.Clear();
        curSoundEffect = null;
        jarTools = null;
        _loopSound.Clear();
        _loopIdCount = 0;
        _loopSoundToClose.Clear();
        _lower.Clear();
        _withPostfix.Clear();
        _asMp3.Clear();
    }

    /// <summary>The volume of the next engine-side play.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = value;
    }

    // ---- playing ----

    public static void Play(string strAudioClipName, int loopCount = 1, int soundType = 1, float delay = 0f) =>
        PlayAtVolume(strAudioClipName, loopCount, VolumeOfType(soundType), delay);

    /// <summary>As <see cref="Play"/>, at the effects volume (0 when switched off) times <paramref name="volumRate"/>.</summary>
    public static void PlayForVolume(string strAudioClipName, int loopCount, float volumRate, float delay) =>
        PlayAtVolume(strAudioClipName, loopCount, EffectsVolume() * volumRate, delay);

    private static void PlayAtVolume(string name, int loopCount, float volume, float delay)
    {
        if (!ApplicationMgr._bInitOK || string.IsNullOrEmpty(name)) return;
        string lower = Lower(name);
        int id = PresentationAssets.GetSoundID(lower);
        LogSys.Log($"PlaySoundEffect:-->{id}");
        if (id < 0 || PresentationAssets.IsDownloadAsset(lower))
        {
            var player = FindPlayer();
            if (player == null) return;
            player.Volume = volume;
            player.PlaySound(name, loopCount, delay);
            return;
        }
        jarTools ??= EngineTools.GetJARUtilTools();
        jarTools?.PlaySound(id, volume);
    }

    // Texts made from a sound's name, once per name: sounds play on every tap and clear.
    private static readonly Dictionary<string, string> _lower = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string, string), string> _withPostfix = new();
    private static readonly Dictionary<string, string> _asMp3 = new(StringComparer.Ordinal);

    private static string Lower(string name)
    {
        if (!_lower.TryGetValue(name, out var lower)) _lower[name] = lower = name.ToLowerInvariant();
        return lower;
    }

    private static float EffectsVolume() => GetLocalVoiceSwitch() ? GetLocalVoiceVolume() : 0f;

    private static float VolumeOfType(int soundType) => soundType switch
    {
        1 => EffectsVolume(),
        2 => WXPlayerPrefs.GetFloat(GunVolumeKey, 70f) / 100f,
        _ => 1f,
    };

    /// <summary>The component on the listener object, added there when missing.</summary>
    private static SoundEffect? FindPlayer()
    {
        if (curSoundEffect != null) return curSoundEffect;
        var listener = ListenerObject();
        curSoundEffect = listener.GetComponent<SoundEffect>() ?? listener.AddComponent<SoundEffect>();
        return curSoundEffect;
    }

    /// <summary>The persistent "Listener" object of the start-up root; made (with an audio listener) when there is none yet.</summary>
    public static GameObject ListenerObject()
    {
        var go = StartUpScene._listenerObject;
        if (go != null) return go;
        go = GameObject.Find(ListenerObjectName);
        if (go == null)
        {
            go = new GameObject(ListenerObjectName);
            go.AddComponent<AudioListener>();
        }
        DontDestroyOnLoad(go);
        StartUpScene._listenerObject = go;
        return go;
    }

    /// <summary>Resolves, loads and plays <paramref name="strSoundName"/> on this component.</summary>
    public void PlaySound(string strSoundName, int loopCount, float fDelay)
    {
        if (string.IsNullOrEmpty(strSoundName)) return;
        string path = CheckSoundPath(strSoundName, ".ogg");
        if (PresentationAssets.IsStreamingAssets(path))
        {
            LoadThenPlay(path, strSoundName, loopCount, fDelay);
            return;
        }
        SoundLoadCallback(strSoundName, Resources.Load<AudioClip>(strSoundName), loopCount, fDelay);
    }

    /// <summary>
    /// Loads the clip that <see cref="Play"/> of <paramref name="name"/> will play, now, and adds it to
    /// <paramref name="held"/> (once): a screen asks for its sounds as it loads, so the first play neither reads
    /// nor decodes a file, and keeps the list for as long as it may play them (the loader's cache is no promise
    /// that a clip nobody holds stays). A sound of the native player or a downloaded one is left to its play.
    /// </summary>
    public static void Preload(string name, List<AudioClip> held)
    {
        if (string.IsNullOrEmpty(name)) return;
        string lower = Lower(name);
        if (PresentationAssets.GetSoundID(lower) >= 0 && !PresentationAssets.IsDownloadAsset(lower)) return;
        if (PresentationAssets.IsStreamingAssets(CheckSoundPath(name, ".ogg"))) return;
        var clip = Resources.Load<AudioClip>(name);
        if (clip != null && !held.Contains(clip)) held.Add(clip);
    }

    // Its own method: a lambda capturing the parameters made its closure on every call, loaded or not.
    private void LoadThenPlay(string path, string strSoundName, int loopCount, float fDelay) =>
        PresentationAssets.LoadAssetAsync(path, asset =>
        {
            if (IsAlive) SoundLoadCallback(strSoundName, asset as AudioClip, loopCount, fDelay);
        });

    /// <summary>
    /// The asset path of a sound: the postfix is appended unless the path's last four characters are it;
    /// a path the catalogue lacks has every ".ogg" turned into ".mp3".
    /// </summary>
    public static string CheckSoundPath(string path, string postfix)
    {
        if (path.Length <= 4 || !path.EndsWith(postfix, StringComparison.Ordinal))
        {
            if (!_withPostfix.TryGetValue((path, postfix), out var with)) _withPostfix[(path, postfix)] = with = path + postfix;
            path = with;
        }
        if (PresentationAssets.IsStreamingAssets(path)) return path;
        if (!_asMp3.TryGetValue(path, out var mp3)) _asMp3[path] = mp3 = path.Replace(".ogg", ".mp3", StringComparison.Ordinal);
        return mp3;
    }

    private void SoundLoadCallback(string strSoundName, AudioClip? clip, int loopCount, float fDelay)
    {
        if (loopCount == 1)
        {
            PlayOnece(strSoundName, clip, fDelay);
            return;
        }
        if (loopCount <= 0) return;
        int id = ++_loopIdCount;
        _loopSound[id] = strSoundName;
        StartCoroutine(PlayManyTimes(id, strSoundName, loopCount, clip, fDelay));
    }

    private IEnumerator PlayManyTimes(int id, string strSoundName, int loopCount, AudioClip? clip, float fDelay)
    {
        if (clip != null)
        {
            float delay = fDelay;
            for (int i = 0; i < loopCount; i++)
            {
                if (_loopSoundToClose.Remove(id)) break;
                PlayOnece(strSoundName, clip, delay);
                delay = 0f;
                yield return new WaitForSeconds(clip.length);
            }
        }
        _loopSound.Remove(id);
    }

    private void PlayOnece(string strSoundName, AudioClip? clip, float fDelay)
    {
        if (clip == null) return;
        float v = Volume * SoundVolumeConfig.GetVolume(strSoundName);
        if (fDelay < 3f && v <= 0.0001f) return;
        if (!IsSoundFrequencyValid(strSoundName, fDelay)) return;
        var entry = TakeSource();
        _usingList.Add(entry);
        entry.lastTime = clip.length + 0.1f;
        if (_usingList.Count >= OverloadWarningCount)
            Debug.LogWarning("Sound effect warning: the sound effect played at the same time reaches" + _usingList.Count + "。");
        var source = entry.source;
        _dicName[source] = strSoundName;
        source.volume = v;
        source.rolloffMode = AudioRolloffMode.Linear;
        source.playOnAwake = false;
        source.loop = false;
        source.clip = clip;
        if (fDelay > 0.001f) source.PlayDelayed(fDelay);
        else source.Play();
    }

    private AutoDestroyAudioData TakeSource()
    {
        while (_unUseList.Count > 0)
        {
            var idle = _unUseList[0];
            _unUseList.RemoveAt(0);
            if (idle.source != null) return idle;
            // A source whose object went away is dropped.
        }
        return new AutoDestroyAudioData(gameObject.AddComponent<AudioSource>());
    }

    /// <summary>The guard: false when another start of this name lies less than 0.2 s from this one (now, or after the delay).</summary>
    public bool IsSoundFrequencyValid(string strSoundName, float fDelay)
    {
        float now = Time.time;
        bool delayed = fDelay > 0.001f;
        float t = delayed ? now + fDelay : now;
        if (!soundFrequencyCaches.TryGetValue(strSoundName, out var times))
            soundFrequencyCaches[strSoundName] = times = new List<float>(2);
        if (times.Count == 0)
        {
            if (delayed) times.Add(-99999f);
            times.Add(t);
            return true;
        }
        for (int i = times.Count - 1; i >= 0; i--)
        {
            float time = times[i];
            if (i > 0 && time <= now)
            {
                // That delayed play has begun.
                if (time > times[0]) times[0] = time;
                times.RemoveAt(i);
            }
            else if (Math.Abs(time - t) < SoundFrequencyMax)
            {
                return false;
            }
        }
        if (delayed) times.Add(t);
        else times[0] = t;
        return true;
    }

    protected override void Update() => Tick(Time.deltaTime);

    /// <summary>One frame of the pool: every source in use counts down, and at most one that ran out goes back.</summary>
    internal void Tick(float dt)
    {
        _tmpCount = _usingList.Count;
        if (_tmpCount == 0) return;
        toRecovery = null;
        for (int i = 0; i < _tmpCount; i++)
        {
            var entry = _usingList[i];
            entry.UpdateTime(dt);
            if (entry.lastTime <= 0f) toRecovery = entry;
        }
        if (toRecovery == null) return;
        _usingList.Remove(toRecovery);
        _unUseList.Add(toRecovery);
        toRecovery = null;
    }

    // ---- stopping ----

    /// <summary>Silences every pooled source whose last sound is <paramref name="name"/> and ends that name's repeats at their next step.</summary>
    public static void CloseAudio(string name)
    {
        foreach (var kv in _dicName)
            if (kv.Value == name && kv.Key != null) kv.Key.volume = 0f;
        if (_loopSound.Count == 0) return;
        foreach (var kv in _loopSound)
            if (kv.Value == name) _loopSoundToClose[kv.Key] = true;
    }

    /// <summary>Silences every pooled source and ends every repeat.</summary>
    public static void CloseAllAudio()
    {
        foreach (var e in _usingList)
            if (e.source != null) e.source.volume = 0f;
        foreach (var e in _unUseList)
            if (e.source != null) e.source.volume = 0f;
        if (curSoundEffect != null) curSoundEffect.StopAllCoroutines();
        // The stopped routines cannot clear their own entries.
        _loopSound.Clear();
        _loopSoundToClose.Clear();
    }

    /// <summary>Stops every pooled source, idle or in use.</summary>
    public void Stop()
    {
        foreach (var e in _usingList)
            if (e.source != null) e.source.Stop();
        foreach (var e in _unUseList)
            if (e.source != null) e.source.Stop();
    }

    protected override void OnDestroy()
    {
        Stop();
        // The sources lived on this object: the pool must not hand them out again.
        var host = gameObject;
        _usingList.RemoveAll(e => e.source == null || e.source.gameObject == host);
        _unUseList.RemoveAll(e => e.source == null || e.source.gameObject == host);
        if (ReferenceEquals(curSoundEffect, this)) curSoundEffect = null;
    }

    // ---- preferences ----

    public static bool GetLocalVoiceSwitch() => WXPlayerPrefs.GetInt(SoundEffectSwitchKey, 1) == 1;

    public static float GetLocalVoiceVolume() => WXPlayerPrefs.GetFloat(SoundEffectVolumeKey, 1f);

    public static void SetLocalVoiceVolume(float value)
    {
        if (curSoundEffect != null) curSoundEffect.Volume = GetLocalVoiceSwitch() ? value : 0f;
        WXPlayerPrefs.SetFloat(SoundEffectVolumeKey, value);
    }

    public static void SetLocalVoiceSwitch(bool isOpen)
    {
        if (curSoundEffect != null) curSoundEffect.Volume = isOpen ? GetLocalVoiceVolume() : 0f;
        WXPlayerPrefs.SetInt(SoundEffectSwitchKey, isOpen ? 1 : 0);
    }
}
