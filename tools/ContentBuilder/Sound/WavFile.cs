/*
 * Converts between float samples, 16-bit WavData and WAV bytes. Going out, Quantise makes the
 * shorts, Encode lays them behind a fixed 44-byte header and Write stores the result. Coming in,
 * Read loads the bytes and Decode walks the chunks until it meets the sample data. Encode always
 * writes 16-bit PCM, and Decode refuses anything else with an InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace ContentBuilder.Sound;

/// <summary>Writes and reads canonical 16-bit PCM WAV files (a RIFF header, a "fmt " chunk and a "data" chunk).</summary>
public static class WavFile
{
    /// <summary>
    /// Full scale is 32767 both ways, so 1.0 gives 32767 and -1.0 gives -32767. Louder input is
    /// clamped instead of wrapping to the opposite sign: 1.2 scales to about 39320 and becomes
    /// 32767.
    /// </summary>
    public static short[] Quantise(ReadOnlySpan<float> samples)
    {
        var result = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            result[i] = (short)Math.Clamp((int)Math.Round(samples[i] * 32767.0), -32768, 32767);
        return result;
    }

    public static byte[] Encode(WavData wav)
    {
        int dataBytes = wav.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size leaves out its own 8 leading bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)wav.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], wav.SampleRate);
        // Bytes per second: 22050 Hz mono gives 44100. The next field is the bytes per frame, 2
        // for mono.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], wav.SampleRate * wav.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(wav.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < wav.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], wav.Samples[i]);
        return bytes;
    }

    public static void Write(string path, WavData wav)
    {
        // GetFullPath comes first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Encode(wav));
    }

    /// <summary>Reads a 16-bit PCM WAV file, skipping chunks other than "fmt " and "data".</summary>
    public static WavData Read(string path) => Decode(File.ReadAllBytes(path), path);

    /// <summary>
    /// The name is used only in error messages.
    /// </summary>
    public static WavData Decode(byte[] bytes, string name)
    {
        var span = bytes.AsSpan();
        if (span.Length < 12 || Encoding.ASCII.GetString(span[..4]) != "RIFF" || Encoding.ASCII.GetString(span[8..12]) != "WAVE")
            throw new InvalidDataException($"{name}: not a RIFF/WAVE file");
        int pos = 12, rate = 0, channels = 0, bits = 0;
        bool haveFormat = false;
        // A chunk header takes 8 bytes; fewer left over at the end are ignored.
        while (pos + 8 <= span.Length)
        {
            string id = Encoding.ASCII.GetString(span.Slice(pos, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            int body = pos + 8;
            // Sizes are read as signed, so a stored size of 2 GB or more turns negative and is
            // refused here.
            if (size < 0 || body + size > span.Length) throw new InvalidDataException($"{name}: chunk '{id}' runs past the end");
            if (id == "fmt ")
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(span[body..]) != 1) throw new InvalidDataException($"{name}: not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 14)..]);
                if (bits != 16) throw new InvalidDataException($"{name}: {bits}-bit samples, expected 16");
                haveFormat = true;
            }
            else if (id == "data")
            {
                // The rate and channel count come from the format chunk, so it has to be found
                // before the samples can be described.
                if (!haveFormat) throw new InvalidDataException($"{name}: data before format");
                // An odd last byte is dropped: a size of 5 gives 2 samples. Decoding ends with
                // this chunk, so later ones are not looked at.
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(body + 2 * i)..]);
                return new WavData(rate, channels, bits, samples);
            }
            // RIFF pads chunks to an even length without counting the pad byte: a 5-byte chunk at
            // 12 is followed by one at 12 + 8 + 5 + 1 = 26.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: no data chunk");
    }
}
