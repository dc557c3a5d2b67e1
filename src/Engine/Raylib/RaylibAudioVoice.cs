/*
 * Keeps a Raylib stream supplied with 16-bit samples from a clip. Start creates the stream on
 * first use, places the cursor and fills the buffers before playing; after that Update must be
 * called regularly, since Fill only replaces buffers the device has finished with. The control
 * methods do nothing until Start has loaded a stream.
 */
using Raylib_cs;

namespace Engine;

/// <summary>One clip playing on a Raylib audio stream, refilled from the clip's samples whenever a buffer has played.</summary>
internal sealed unsafe class RaylibAudioVoice : IAudioVoice
{
    private readonly AudioClip _clip;
    private readonly short[] _chunk;
    private AudioStream _stream;
    private bool _loaded, _loop, _ended;
    private long _cursor; // next sample frame to hand to the device

    public RaylibAudioVoice(AudioClip clip)
    {
        _clip = clip;
        // Holds one whole device buffer, with channels interleaved: a stereo clip needs 4096 * 2 =
        // 8192 shorts.
        _chunk = new short[RaylibAudioBackend.BufferFrames * clip.channels];
    }

    public void Start(double atSeconds, bool loop)
    {
        if (!_loaded)
        {
            _stream = Raylib.LoadAudioStream((uint)_clip.frequency, 16, (uint)_clip.channels);
            _loaded = Raylib.IsAudioStreamValid(_stream);
            if (!_loaded) return;
        }
        else Raylib.StopAudioStream(_stream);
        _loop = loop;
        _ended = false;
        int frames = _clip.samples;
        // Seconds become sample frames: 1.5 s at 44100 Hz is frame 66150. Times outside the clip
        // clamp to its ends, and a looping voice placed at the end wraps to 0 in Fill.
        _cursor = frames == 0 ? 0 : Math.Clamp((long)(atSeconds * _clip.frequency), 0, frames);
        Fill();
        Raylib.PlayAudioStream(_stream);
    }

    public void Stop()
    {
        if (_loaded) Raylib.StopAudioStream(_stream);
    }

    public void Pause()
    {
        if (_loaded) Raylib.PauseAudioStream(_stream);
    }

    public void Resume()
    {
        if (_loaded) Raylib.ResumeAudioStream(_stream);
    }

    public void SetVolume(float volume)
    {
        if (_loaded) Raylib.SetAudioStreamVolume(_stream, volume);
    }

    public void SetPitch(float pitch)
    {
        if (_loaded) Raylib.SetAudioStreamPitch(_stream, pitch <= 0 ? 0.01f : pitch);
    }

    public void Update()
    {
        if (_loaded) Fill();
    }

    private void Fill()
    {
        int ch = _clip.channels;
        int frames = _clip.samples;
        var pcm = _clip._pcm;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            int written = 0;
            while (written < RaylibAudioBackend.BufferFrames)
            {
                if (_cursor >= frames)
                {
                    if (_loop && frames > 0) _cursor = 0;
                    else { _ended = true; break; }
                }
                // Limited by both the room left and the clip left. A 6000-frame clip gives 4096
                // frames, then 1904; looping adds 2192 from the start, otherwise silence pads the
                // rest.
                int n = (int)Math.Min(RaylibAudioBackend.BufferFrames - written, frames - _cursor);
                Array.Copy(pcm, _cursor * ch, _chunk, written * ch, n * ch);
                written += n;
                _cursor += n;
            }
            if (written < RaylibAudioBackend.BufferFrames) Array.Clear(_chunk, written * ch, (RaylibAudioBackend.BufferFrames - written) * ch);
            fixed (short* p = _chunk) Raylib.UpdateAudioStream(_stream, p, RaylibAudioBackend.BufferFrames);
            if (_ended && written == 0) break;
        }
    }

    public void Dispose()
    {
        if (!_loaded) return;
        // Cleared first, so a second Dispose or a later Update does not touch the unloaded stream.
        _loaded = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
    }
}
