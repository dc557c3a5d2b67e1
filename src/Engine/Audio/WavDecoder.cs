using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Reads RIFF/WAVE files: PCM of 8, 16, 24 or 32 bits, or 32-bit float, any channel count. Unknown chunks
/// are skipped. A file that is not such a WAV raises <see cref="InvalidDataException"/>.
/// </summary>
public static class WavDecoder
{
    public static AudioClip Decode(byte[] bytes, string name)
    {
        var b = bytes.AsSpan();
        if (b.Length < 12 || !Tag(b, 0, "RIFF") || !Tag(b, 8, "WAVE")) throw new InvalidDataException($"{name}: not a RIFF/WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size < 0 || body + (long)size > b.Length) size = b.Length - body; // a truncated last chunk: use what is there
            if (Tag(b, pos, "fmt "))
            {
                if (size < 16) throw new InvalidDataException($"{name}: format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 24, 2));
                haveFormat = true;
            }
            else if (Tag(b, pos, "data"))
            {
                if (!haveFormat) throw new InvalidDataException($"{name}: data before format");
                return new AudioClip(name, Samples(b.Slice(body, size), format, bits, name), Check(channels, name), CheckRate(rate, name));
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: no sample data");
    }

    private static short[] Samples(ReadOnlySpan<byte> d, int format, int bits, string name)
    {
        switch (format, bits)
        {
            case (1, 8):
            {
                var s = new short[d.Length];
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
        var o = new byte[44 + dataBytes];
        var s = o.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < clip._pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], clip._pcm[i]);
        return o;
    }
}
