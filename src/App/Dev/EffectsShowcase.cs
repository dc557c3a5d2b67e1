using System.Numerics;
using effect;
using Engine;

namespace App.Dev;

/// <summary>
/// Plays the showcase's effects: looping ones once, the others at once and then on the beat (frame 115 and
/// every <see cref="PeriodFrames"/> frames from it), all in step, so that a picture taken at frame 120 shows
/// every burst five frames in (counted in frames, not seconds: under a slow virtual display each frame lasts
/// longer). Logs each effect's first placement.
/// </summary>
internal sealed class EffectsShowcase : MonoBehaviour
{
    /// <summary>Frames between two plays of a one-shot effect (1.85 s at 60 frames a second).</summary>
    public const int PeriodFrames = 111;

    /// <summary>A frame on which the one-shot effects are played (so also every <see cref="PeriodFrames"/> before and after it).</summary>
    public const int BeatFrame = 115;

    public sealed class Entry
    {
        public string Path = "";
        public Transform Root = null!;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public float Scale = 1f;
        public bool Looping;
        public float Life = 1.6f;
        public Action<EffectData>? Placed;
        public Action? Replayed;
        public bool Logged;
        public bool Requested;

        /// <summary>Frames by which this effect's replays come before the others'.</summary>
        public int LeadFrames;

        public int NextFrame;
    }

    private readonly List<Entry> _entries = new();

    public void Add(Entry e) => _entries.Add(e);

    protected override void Update()
    {
        var fx = EffectSystem.getInstance();
        if (fx == null) return;
        int frame = Time.frameCount;
        foreach (var e in _entries)
        {
            if (frame < e.NextFrame) continue;
            // The first play is at once; the next ones keep to the beat, whenever the showcase started.
            e.NextFrame = BeatFrame - e.LeadFrames;
            while (e.NextFrame <= frame) e.NextFrame += PeriodFrames;
            e.Replayed?.Invoke();
            if (e.Looping && e.Requested) continue;
            e.Requested = true;
            var data = fx.playEffect(e.Path, e.Root, e.Position, e.Rotation, new Vector3(e.Scale), e.Looping ? 0f : e.Life);
            var entry = e;
            data.onPlay = d =>
            {
                if (!entry.Logged) Debug.Log("effect " + entry.Path[(entry.Path.LastIndexOf('/') + 1)..] + " placed");
                entry.Logged = true;
                entry.Placed?.Invoke(d);
            };
        }
    }
}
