namespace Engine;

/// <summary>One clip of a legacy <see cref="Animation"/>: its time, speed and wrap mode, and whether it plays.</summary>
public sealed class AnimationState
{
    internal double _time;
    internal double _eventMark = -1e-6;

    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }
    public AnimationClip clip { get; }

    /// <summary>Whether the state plays.</summary>
    public bool enabled { get; set; }

    public float speed { get; set; } = 1f;
    public float weight { get; set; } = 1f;

    /// <summary>Default means the clip's own wrap mode (or the component's, when set).</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    public float length => clip.length;

    public float time
    {
        get => (float)_time;
        set { _time = value; _eventMark = value - 1e-6; }
    }

    public float normalizedTime
    {
        get => length > 0 ? (float)(_time / length) : 0f;
        set => time = value * length;
    }
}
