using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The rules of one crow level, apart from what shows it: the crows spawned, the stones that landed and
/// those used, the water level, the end, and the spawn schedule. The schedule runs on a clock that starts
/// at the pause before the first crow; taps made while no crow is on screen note the clock, and when the
/// spawn timer fires those notes become the next schedule, after a crow at once: so each such tap brings
/// one more crow, as far after the first as it came after the clock's last start.
/// </summary>
public sealed class CrowLevel
{
    public enum Outcome { Playing, Won, Lost }

    /// <summary>The level's row; null before a level starts.</summary>
    public CrowDrinkWaterRow? config;

    /// <summary>Crows spawned so far.</summary>
    public int playTimes;

    /// <summary>Stones that landed in the bottle.</summary>
    public int succeedTimes;

    /// <summary>Stones used: landed, missed, or carried off the screen.</summary>
    public int stoneTimes;

    /// <summary>The spawn clock in seconds.</summary>
    public float nextCreateTime;

    /// <summary>Clock readings of taps made with no crow on screen, for the next schedule.</summary>
    public List<float> createCrowGaps = new();

    /// <summary>The spawn schedule being played (clock readings).</summary>
    public List<float> tempCreateCrowGaps = new();

    /// <summary>The spawn timer has fired: the next step starts the recorded schedule.</summary>
    public bool isStartCreate;

    public Outcome outcome;

    /// <summary>The level's own random numbers: each level start draws them afresh from the run's seed and the level.</summary>
    private System.Random _random = new(1);

    /// <summary>Starts the level from its first crow: counters at 0, the clock at the pause before the first crow.</summary>
    public void Start(CrowDrinkWaterRow row, int level, float firstGap)
    {
        config = row;
        _random = Engine.Rng.NewSource("crow level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        playTimes = 0;
        succeedTimes = 0;
        stoneTimes = 0;
        outcome = Outcome.Playing;
        isStartCreate = false;
        createCrowGaps = new List<float>();
        tempCreateCrowGaps = new List<float>();
        nextCreateTime = firstGap;
    }

    /// <summary>Forgets the schedule and the pending start (a restart or the window going).</summary>
    public void ClearSchedule()
    {
        isStartCreate = false;
        createCrowGaps = new List<float>();
        tempCreateCrowGaps = new List<float>();
    }

    /// <summary>
    /// One frame of play: advances the clock and, when the spawn timer has fired, starts the recorded
    /// schedule (after a crow at once). True when a crow is due now; at most one a frame.
    /// </summary>
    public bool Step(float deltaTime)
    {
        nextCreateTime += deltaTime;
        if (isStartCreate)
        {
            tempCreateCrowGaps = createCrowGaps;
            createCrowGaps = new List<float>();
            isStartCreate = false;
            nextCreateTime = 0;
            tempCreateCrowGaps.Insert(0, 0);
        }
        if (tempCreateCrowGaps.Count > 0 && tempCreateCrowGaps[0] <= nextCreateTime)
        {
            tempCreateCrowGaps.RemoveAt(0);
            return true;
        }
        return false;
    }

    /// <summary>A tap with no crow on screen: one more crow in the next schedule, at this clock reading.</summary>
    public void TapWithoutCrow() => createCrowGaps.Add(nextCreateTime);

    /// <summary>Whether another crow may come: the level's stones are not all spawned.</summary>
    public bool CanSpawn => config != null && playTimes < config.playTimes;

    public void Spawned() => playTimes++;

    /// <summary>Crows still to come.</summary>
    public int Remaining => config == null ? 0 : config.playTimes - playTimes;

    /// <summary>A stone is used: it landed (<paramref name="hit"/>), missed, or its crow carried it off.</summary>
    public void StoneUsed(bool hit)
    {
        stoneTimes++;
        if (hit) succeedTimes++;
    }

    /// <summary>The bottle's water level: the level's starting share plus an equal step per hit, 1 when full.</summary>
    public float Water
    {
        get
        {
            if (config == null || config.needTimes < 1) return 0;
            float p = config.initProgress / 100f;
            return p + (1 - p) / config.needTimes * succeedTimes;
        }
    }

    /// <summary>A random number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float RandomFloat(float min, float max)
    {
        if (max <= min) return min;
        double u = _random.Next() / (double)(int.MaxValue - 1);
        return Math.Min(max, min + (float)(u * (max - min)));
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>: the ceiling of a random number between them, both included.</summary>
    public int RandomInt(int min, int max) => (int)MathF.Ceiling(RandomFloat(min, max));

    /// <summary>Decides the end: won at the hits needed, else lost once every stone is used.</summary>
    public Outcome Check()
    {
        if (config == null || outcome != Outcome.Playing) return outcome;
        if (succeedTimes >= config.needTimes) outcome = Outcome.Won;
        else if (stoneTimes >= config.playTimes) outcome = Outcome.Lost;
        return outcome;
    }
}
