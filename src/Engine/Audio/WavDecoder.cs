/*
 * Turns WAV data into 16-bit samples and back. The in-memory Decode and ReadFile each wrap their
 * source in small reader delegates and pass them to the private Decode, which walks the chunks,
 * remembers the format chunk and stops at the first data chunk. DecodeFile only adds the AudioClip
 * around ReadFile's result, so AudioSystem can run ReadFile on a worker thread and build the clip
 * later. Samples converts the other widths to 16 bits, and Encode writes a file the walker can
 * read. The class keeps no state between calls.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Reads RIFF/WAVE files: PCM of 8, 16, 24 or 32 bits, or 32-bit float, any channel count. Unknown chunks
/// are skipped. A file that is not such a WAV raises <see cref="InvalidDataException"/>.
/// </summary>
public static class WavDecoder
{
    public static AudioClip Decode(byte[] bytes, string name)
    {
        // Clamps the offset to the end of the array, so a read at or past the end gives a short
        // count or 0, as ReadFully does at the end of a file.
        int ReadAt(long at, Span<byte> into)
        {
            var from = bytes.AsSpan((int)Math.Min(at, bytes.Length));
            int n = Math.Min(from.Length, into.Length);
            from[..n].CopyTo(into);
            return n;
        }
        // The slice cannot run past the array, because the walker cuts each chunk size to the
        // bytes that remain before it calls this reader.
        var (pcm, channels, frequency) = Decode(ReadAt, bytes.Length, name, (at, size) => bytes.AsSpan((int)at, size).ToArray(),
            (at, samples) => ReadAt(at, MemoryMarshal.AsBytes(samples.AsSpan())));
        return new AudioClip(name, pcm, channels, frequency);
    }

    /// <summary>
    /// Reads a WAV file as <see cref="Decode(byte[], string)"/> does, without holding the whole file in memory:
    /// 16-bit PCM (the shipped music) is read straight into the clip's samples.
    /// </summary>
    public static AudioClip DecodeFile(string path, string name)
    {
        var (pcm, channels, frequency) = ReadFile(path, name);
        return new AudioClip(name, pcm, channels, frequency);
    }

    /// <summary>The samples <see cref="DecodeFile"/> makes its clip of (safe on any thread: no engine object is made).</summary>
    internal static (short[] pcm, int channels, int frequency) ReadFile(string path, string name)
    {
        // The handle must stay open until Decode returns, since the delegates below read through
        // it.
        using var handle = File.OpenHandle(path);
        long length = RandomAccess.GetLength(handle);
        return Decode((at, into) => ReadFully(handle, at, into), length, name, (at, size) =>
        {
            var chunk = new byte[size];
            ReadFully(handle, at, chunk);
            return chunk;
        }, (at, samples) => ReadFully(handle, at, MemoryMarshal.AsBytes(samples.AsSpan())));
    }

    /// <summary>
    /// One read may return fewer bytes than asked, so this loops until the span is full or the file
    /// ends, and returns the count reached. Offsets are explicit; no file position is kept.
    /// </summary>
    private static int ReadFully(SafeFileHandle handle, long at, Span<byte> into)
    {
        int done = 0;
        while (done < into.Length)
        {
            int n = RandomAccess.Read(handle, into[done..], at + done);
            if (n <= 0) break;
            done += n;
        }
        return done;
    }

    // Walks the chunks through readAt (bytes at an offset; returns how many it gave). The sample data comes from
    // readChunk, or for 16-bit PCM on a little-endian machine from readSamples straight into the samples when given.
    private static (short[] pcm, int channels, int frequency) Decode(Func<long, Span<byte>, int> readAt, long length, string name, Func<long, int, byte[]> readChunk,
        Func<long, short[], int>? readSamples)
    {
        Span<byte> head = stackalloc byte[12];
        // The size field at bytes 4 to 7 is not consulted; the walk is bounded by the real length.
        if (length < 12 || readAt(0, head) < 12 || !Tag(head, 0, "RIFF") || !Tag(head, 8, "WAVE")) throw new InvalidDataException($"{name}: not a RIFF/WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        long pos = 12;
        // Both buffers are allocated before the loop, because stackalloc memory is freed only when
        // the method returns and would pile up with each chunk.
        Span<byte> chunkHead = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[26];
        while (pos + 8 <= length)
        {
            readAt(pos, chunkHead);
            long size = BinaryPrimitives.ReadInt32LittleEndian(chunkHead[4..]);
            long body = pos + 8;
            // Sizes are read as signed, so one of 2 GiB or more shows up negative and also becomes
            // the rest of the file. With length 100 and body 44, a claimed size of 80 becomes 56.
            if (size < 0 || body + size > length) size = length - body; // a truncated last chunk: use what is there
            if (Tag(chunkHead, 0, "fmt "))
            {
                if (size < 16) throw new InvalidDataException($"{name}: format chunk too short");
                fmt.Clear();
                readAt(body, fmt[..(int)Math.Min(size, fmt.Length)]);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // 0xFFFE marks the extensible layout, where the actual format code is the first
                // two bytes of the sub-format field at offset 24; hence at least 26 bytes are
                // needed.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFormat = true;
            }
            else if (Tag(chunkHead, 0, "data"))
            {
                // The bytes cannot be interpreted without the format, so the format chunk has to
                // come first.
                if (!haveFormat) throw new InvalidDataException($"{name}: data before format");
                short[] pcm;
                if (format == 1 && bits == 16 && BitConverter.IsLittleEndian && readSamples != null)
                {
                    // Halving drops an odd last byte: 7 bytes make 3 samples.
                    pcm = new short[size / 2];
                    readSamples(body, pcm);
                }
                else pcm = Samples(readChunk(body, (int)size), format, bits, name);
                // Checked after conversion, so an unsupported sample format is reported before a
                // bad channel count or rate.
                return (pcm, Check(channels, name), CheckRate(rate, name));
            }
            // Chunks are padded to an even length that the size field leaves out: a body at 20
            // with size 5 puts the next chunk at 26.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: no sample data");
    }

    /// <summary>
    /// Keeps the top 16 bits of each little-endian integer sample. The divisions drop an incomplete
    /// sample at the end.
    /// </summary>
    private static short[] Samples(ReadOnlySpan<byte> d, int format, int bits, string name)
    {
        switch (format, bits)
        {
            case (1, 8):
            {
                var s = new short[d.Length];
                // 8-bit samples are unsigned with silence at 128: 0 becomes -32768, 128 becomes 0
                // and 255 becomes 32512.
                for (int i = 0; i < s.Length; i++) s[i] = (short)((d[i] - 128) << 8);
                return s;
            }
            case (1, 16):
            {
                var s = new short[d.Length / 2];
                for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(d.Slice(i * 2, 2));
                return s;
            }
            case (1, 24):
            {
                var s = new short[d.Length / 3];
                // Skips the lowest byte; the cast to short restores the sign from the top one.
                // Bytes 00 34 12 give 0x1234.
                for (int i = 0; i < s.Length; i++) s[i] = (short)(d[i * 3 + 1] | (d[i * 3 + 2] << 8));
                return s;
            }
            case (1, 32):
            {
                var s = new short[d.Length / 4];
                for (int i = 0; i < s.Length; i++) s[i] = (short)(BinaryPrimitives.ReadInt32LittleEndian(d.Slice(i * 4, 4)) >> 16);
                return s;
            }
            case (3, 32):
            {
                var s = new short[d.Length / 4];
                for (int i = 0; i < s.Length; i++)
                {
                    float f = BinaryPrimitives.ReadSingleLittleEndian(d.Slice(i * 4, 4));
                    // Full scale 1.0 maps to 32767 and -1.0 to -32767. Louder values are clamped
                    // before the cast, so 1.5 gives 32767 instead of wrapping.
                    s[i] = (short)Math.Clamp(MathF.Round(f * 32767f), -32768, 32767);
                }
                return s;
            }
            default:
                throw new InvalidDataException($"{name}: unsupported sample format {format} with {bits} bits");
        }
    }

    private static int Check(int channels, string name) => channels is >= 1 and <= 8 ? channels : throw new InvalidDataException($"{name}: {channels} channels");
    private static int CheckRate(int rate, string name) => rate is >= 1000 and <= 384000 ? rate : throw new InvalidDataException($"{name}: sample rate {rate}");

    private static bool Tag(ReadOnlySpan<byte> b, int at, string tag) =>
        b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];

    /// <summary>Encodes a clip as a 16-bit PCM WAV file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip._pcm.Length * 2;
        // The header is 44 bytes: 12 for RIFF/WAVE, 24 for the format chunk and 8 for the data
        // chunk's head.
        var o = new byte[44 + dataBytes];
        var s = o.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts everything after the first 8 bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.frequency);
        // Bytes per second, then bytes per frame below: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < clip._pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], clip._pcm[i]);
        return o;
    }
}
