namespace ContentBuilder.Sound;

/// <summary>Note names, keys and major-scale degrees, in equal temperament with A4 = 440 Hz.</summary>
public static class Pitch
{
    private static readonly int[] MajorSteps = { 0, 2, 4, 5, 7, 9, 11 };

    public static readonly IReadOnlyDictionary<string, int> Keys = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["C"] = 0, ["C#"] = 1, ["Db"] = 1, ["D"] = 2, ["D#"] = 3, ["Eb"] = 3, ["E"] = 4, ["F"] = 5,
        ["F#"] = 6, ["Gb"] = 6, ["G"] = 7, ["G#"] = 8, ["Ab"] = 8, ["A"] = 9, ["A#"] = 10, ["Bb"] = 10, ["B"] = 11,
    };

    public static double MidiToHz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    /// <summary>Parses a note name such as "C5", "F#4" or "Bb3" into its MIDI number; null when it is not one.</summary>
    public static int? ParseNote(string name)
    {
        if (name.Length < 2) return null;
        int split = name.Length > 2 && (name[1] == '#' || name[1] == 'b') ? 2 : 1;
        if (!Keys.TryGetValue(name[..split], out int pitchClass)) return null;
        if (!int.TryParse(name[split..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int octave) || octave > 9)
            return null;
        return 12 * (octave + 1) + pitchClass;
    }

    /// <summary>
    /// The MIDI number of a degree of the major scale of the key (pitch class), counted from the key's
    /// tonic in the given octave: degree 0 is the tonic, 7 the tonic an octave up, -1 the leading note below.
    /// </summary>
    public static int DegreeToMidi(int degree, int keyPitchClass, int octave)
    {
        int octaves = (int)Math.Floor(degree / 7.0);
        int step = degree - 7 * octaves;
        return 12 * (octave + 1 + octaves) + keyPitchClass + MajorSteps[step];
    }
}
