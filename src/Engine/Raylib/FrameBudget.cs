using System.Globalization;

namespace Engine;

/// <summary>
/// Whether the window's frames keep to their budget (the frame rate the game asks for, else 60 a second)
/// with edge smoothing. Smoothing costs the software rasteriser about half its frame: once smoothed frames
/// have stayed over their budget for two seconds on end, it goes off for the rest of the run (and stays off,
/// so a frame rate at the edge does not flicker between the two). The decision is remembered in a small
/// settings file with the graphics renderer and the samples it was taken at, so the next start on that
/// machine draws without smoothing from its first frame; a change of the samples the quality setting asks
/// for (the player choosing another quality, another renderer) forgets it and tries smoothing again.
/// </summary>
internal sealed class FrameBudget
{
    /// <summary>A frame this much over the budget counts as over it (frame timing wobbles a little).</summary>
    public const double Slack = 1.1;

    /// <summary>Seconds of frames over the budget, on end, that turn smoothing off.</summary>
    public const double OverSeconds = 2.0;

    /// <summary>The settings file's section, in the data folder's <see cref="FileName"/>.</summary>
    public const string Section = "EdgeSmoothing";

    public const string FileName = "display.ini";

    private readonly string? _file;
    private readonly string _renderer;
    private double _over;
    private int _givenUpAt; // the samples smoothing was given up at (0: not given up)
    private int _samples = -1; // the samples of the last frame asked about (-1: none yet)
    private bool _smoothed;

    /// <summary>A budget that remembers nothing.</summary>
    public FrameBudget() : this(null, "") { }

    /// <summary>
    /// A budget that reads and keeps its decision in <paramref name="file"/> (an INI file; null keeps
    /// nothing) for <paramref name="renderer"/>, the graphics renderer's name: a decision taken on another
    /// renderer does not hold.
    /// </summary>
    public FrameBudget(string? file, string renderer)
    {
        _file = file;
        _renderer = renderer;
        if (file == null || !File.Exists(file)) return;
        var entries = IniFile.Open(file).GetSection(Section);
        if (entries != null && entries.TryGetValue("renderer", out var r) && r == renderer.Trim() &&
            entries.TryGetValue("samples", out var s) && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int samples))
            _givenUpAt = RememberedSamples = samples;
    }

    /// <summary>The samples a decision read from the file was taken at (0: none holds for this renderer).</summary>
    public int RememberedSamples { get; }

    /// <summary>Whether smoothing is off: given up this run or remembered, at the samples asked for now.</summary>
    public bool OverBudget => _givenUpAt > 1 && _givenUpAt == _samples;

    public double BudgetMs(int targetFrameRate) => 1000.0 / (targetFrameRate > 0 ? targetFrameRate : 60);

    /// <summary>
    /// Whether the next frame is drawn smoothed when the quality asks for <paramref name="samples"/> a pixel:
    /// above 1 and not given up at them. A change of the samples from the frame before forgets the decision
    /// (and the file's) and starts counting afresh.
    /// </summary>
    public bool Smooth(int samples)
    {
        if (_samples >= 0 && samples != _samples && _givenUpAt != 0)
        {
            _givenUpAt = 0;
            Forget();
        }
        if (samples != _samples) _over = 0;
        _samples = samples;
        _smoothed = samples > 1 && !OverBudget;
        return _smoothed;
    }

    /// <summary>
    /// Counts one frame of <paramref name="seconds"/>, drawn as <see cref="Smooth"/> said last; true on the frame
    /// the budget is given up. Frames drawn without smoothing do not count: it is smoothing's cost that is judged.
    /// </summary>
    public bool Record(double seconds, int targetFrameRate)
    {
        if (!_smoothed || seconds * 1000 <= BudgetMs(targetFrameRate) * Slack)
        {
            _over = 0;
            return false;
        }
        _over += seconds;
        if (_over < OverSeconds) return false;
        _givenUpAt = _samples;
        _smoothed = false;
        Remember();
        return true;
    }

    private void Remember()
    {
        if (_file == null || !IniFile.IsSafeValue(_renderer)) return;
        var ini = IniFile.Open(_file);
        ini.WriteValue(Section, "renderer", _renderer.Trim());
        ini.WriteValue(Section, "samples", _samples.ToString(CultureInfo.InvariantCulture));
        ini.Close();
    }

    private void Forget()
    {
        if (_file == null) return;
        try { File.Delete(_file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("The display settings '" + _file + "' could not be removed: " + e.Message);
        }
    }
}
