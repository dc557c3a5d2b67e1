using System.Numerics;
using Engine;

namespace effect;

/// <summary>Called with the record when its effect is placed in the scene.</summary>
public delegate void OnPlay(EffectData data);

/// <summary>Called with the id when the effect's instance goes back to its pool.</summary>
public delegate void OnDestroy(uint id);

/// <summary>
/// The record of one played effect: its template path, where and how it is placed, how long it lives and
/// waits, and, once placed, its instance. A caller keeps it only as a handle; the effect system drops its
/// own reference when the effect ends. Ids run 1 to 4294967294 and then start again at 1.
/// </summary>
public class EffectData
{
    /// <summary>The next id to issue.</summary>
    public static uint CurID = 1;

    /// <summary>Each new host starts numbering afresh.</summary>
    internal static void ResetIds() => CurID = 1;

    public uint id;
    public string effectPath;
    private Transform? _root;
    private bool _isRootValid;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 scale = Vector3.One;
    private bool _loop;
    private float _speed = 1f;
    public float life = float.MaxValue;
    public float delay;
    public bool stop;
    public byte tag;
    public GameObject? effectGo;
    public EffectControl? effectControl;
    public OnPlay? onPlay;
    public OnDestroy? onDestroy;

    public EffectData(string path)
    {
        id = NextId();
        effectPath = path;
    }

    public EffectData(string path, Transform? root) : this(path)
    {
        this.root = root;
    }

    public EffectData(string path, Vector3 position, Quaternion rotation, Vector3 scale, float life) : this(path)
    {
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
        SetLife(life);
    }

    public EffectData(string path, Transform? root, Vector3 position, Quaternion rotation, Vector3 scale, float life)
        : this(path, position, rotation, scale, life)
    {
        this.root = root;
    }

    private static uint NextId()
    {
        uint issued = CurID;
        uint next = unchecked(CurID + 1);
        CurID = next == uint.MaxValue || next == 0 ? 1 : next;
        return issued;
    }

    private void SetLife(float value)
    {
        if (value <= 0f) loop = true;
        else life = value;
    }

    /// <summary>Where the effect is placed. A null root is ignored; a given one marks the root valid.</summary>
    public Transform? root
    {
        get => _root;
        set
        {
            if (value is null) return;
            _root = value;
            _isRootValid = true;
        }
    }

    public bool isRootValid => _isRootValid;

    /// <summary>A looping effect lives until it is destroyed (its life becomes the largest float).</summary>
    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (value) life = float.MaxValue;
        }
    }

    /// <summary>Scales the delay and life countdowns and the instance's playback.</summary>
    public float speed
    {
        get => _speed;
        set
        {
            if (value == _speed) return;
            _speed = value;
            if (effectControl != null) effectControl.SetSpeed(value);
        }
    }
}
