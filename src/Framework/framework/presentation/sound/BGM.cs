using System.Collections;
using Engine;

namespace sound;

/// <summary>
/// Plays one looping music clip at a time on two sources. A change of clip cross-fades: the old clip fades
/// out over the first half of <see cref="_duration"/> (1 s by default), then the new one starts and fades in
/// over the second half. Owns the music volume and switch preferences; switched off, the music keeps
/// playing at volume 0. <see cref="Stop"/> also ends a running cross-fade, and a volume set during a fade
/// becomes the level the fade rises to. A built-in clip still being read on a worker thread
/// (<see cref="Resources.LoadAhead"/>) is taken when it is read: the music starts then, if that is later
/// than the fade would start it.
/// </summary>
public class BGM : MonoBehaviour
{
    public const string BGMVolumeKey = "bgmValue1";
    public const string BGMSwitchKey = "bgmValue1Switch";

    public static BGM? _instance;

    public string strAudioClipName = "";
    public bool _bPlay = true;
    [NonSerialized] public AudioSource? _csAudio;
    [NonSerialized] public AudioSource? _csAudio_old;
    public float _duration = 2f;
    private float _fVolume = 1f;
    // The built-in clip the current source gets once its read ahead is done (null: it has its clip).
    private string? _clipComing;

    internal static void Reset() => _instance = null;

    /// <summary>The component that woke last.</summary>
    public static BGM? Instance() => _instance;

    /// <summary>The music volume set by the callers (0 when switched off).</summary>
    public float Volume
    {
        get => _fVolume;
        set
        {
            _fVolume = value;
            if (_csAudio != null) _csAudio.volume = Target();
        }
    }

    private float Target() => _fVolume * SoundVolumeConfig.GetVolume(strAudioClipName);

    protected override void Awake()
    {
        _instance = this;
        _csAudio = NewSource();
        _csAudio_old = NewSource();
    }

    private AudioSource NewSource()
    {
        var s = gameObject.AddComponent<AudioSource>();
        s.loop = true;
        s.playOnAwake = false;
        return s;
    }

    protected override void Start() => StartPlay();

    protected override void OnEnable()
    {
        if (_csAudio != null && _bPlay) RestartFade();
    }

    protected override void OnDisable() => StopSources();

    protected override void OnDestroy()
    {
        StopSources();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private void StopSources()
    {
        if (_csAudio != null) _csAudio.Stop();
        if (_csAudio_old != null) _csAudio_old.Stop();
    }

    private void RestartFade()
    {
        StopCoroutine(nameof(ChangeBGM));
        StartCoroutine(ChangeBGM());
    }

    /// <summary>Switches to the clip named in <see cref="strAudioClipName"/>, cross-fading from the one playing.</summary>
    public void StartPlay()
    {
        (_csAudio, _csAudio_old) = (_csAudio_old, _csAudio);
        _clipComing = null;
        if (_csAudio != null) _csAudio.volume = 0f;
        if (string.IsNullOrEmpty(strAudioClipName)) return;
        string path = CheckSoundPath(strAudioClipName, ".ogg");
        if (PresentationAssets.IsStreamingAssets(path))
        {
            PresentationAssets.LoadAssetAsync(path, asset =>
            {
                if (!IsAlive) return;
                if (!string.IsNullOrEmpty(strAudioClipName) && _csAudio != null) _csAudio.clip = asset as AudioClip;
                if (_bPlay && gameObject.activeInHierarchy) RestartFade();
            });
            return;
        }
        _clipComing = strAudioClipName;
        // Read ahead and not done yet: the fade takes it when it is (the frame goes on meanwhile).
        if (!ClipStillComing) TakeComingClip();
        else if (_csAudio != null) _csAudio.clip = null;
        if (_bPlay && gameObject.activeInHierarchy) RestartFade();
    }

    // The coming clip is still being read ahead: the fade waits for it.
    private bool ClipStillComing => _clipComing != null && PresentationAssets.IsLoadingAhead(_clipComing);

    private void TakeComingClip()
    {
        if (_clipComing == null) return;
        if (_csAudio != null) _csAudio.clip = Resources.Load<AudioClip>(_clipComing);
        _clipComing = null;
    }

    /// <summary>Stops the music (and any cross-fade under way) and forgets the clip name.</summary>
    public void Stop()
    {
        StopCoroutine(nameof(ChangeBGM));
        StopSources();
        strAudioClipName = "";
        _clipComing = null;
    }

    public void onBGMSwitchEventHandle(bool bEnable)
    {
        _bPlay = bEnable;
        if (_csAudio == null) return;
        if (bEnable)
        {
            TakeComingClip();
            _csAudio.Play();
        }
        else _csAudio.Stop();
    }

    public string CheckSoundPath(string path, string postfix) => SoundEffect.CheckSoundPath(path, postfix);

    private IEnumerator ChangeBGM()
    {
        if (!gameObject.activeInHierarchy || _csAudio == null || string.IsNullOrEmpty(strAudioClipName)) yield break;
        if (_duration == 0f)
        {
            while (ClipStillComing) yield return null;
            TakeComingClip();
            _csAudio.Play();
            _csAudio.volume = Target();
            yield break;
        }
        float half = _duration * 0.5f;
        float t = 0f;
        var outgoing = _csAudio_old;
        float start = outgoing != null ? outgoing.volume : 0f;
        while (t < half)
        {
            t += Time.deltaTime;
            if (outgoing != null) outgoing.volume = start * (1f - Math.Clamp(t / half, 0f, 1f));
            yield return null;
        }
        if (outgoing != null) outgoing.Stop();
        // A clip still being read starts when it is.
        while (ClipStillComing) yield return null;
        TakeComingClip();
        var current = _csAudio;
        if (current == null) yield break;
        current.Play();
        t = 0f;
        while (t < half)
        {
            t += Time.deltaTime;
            // Read the target each step: a volume set meanwhile is where the fade ends.
            current.volume = Math.Clamp(t / half, 0f, 1f) * Target();
            yield return null;
        }
    }

    // ---- preferences ----

    public static bool GetLocalBGMSwitch() => WXPlayerPrefs.GetInt(BGMSwitchKey, 1) == 1;

    public static float GetLocalBGMVolume() => WXPlayerPrefs.GetFloat(BGMVolumeKey, 1f);

    public static void SetLocalBGMVolume(float value)
    {
        if (_instance != null) _instance.Volume = GetLocalBGMSwitch() ? value : 0f;
        WXPlayerPrefs.SetFloat(BGMVolumeKey, value);
    }

    public static void SetLocalBGMSwitch(bool isOpen)
    {
        if (_instance != null) _instance.Volume = isOpen ? GetLocalBGMVolume() : 0f;
        WXPlayerPrefs.SetInt(BGMSwitchKey, isOpen ? 1 : 0);
    }
}
