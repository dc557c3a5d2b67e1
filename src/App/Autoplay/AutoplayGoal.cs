using System.Globalization;

namespace App.Autoplay;

/// <summary>What the game's player is after ("--autoplay win", "lose", "win:N", or "crow": a level of the crow game won).</summary>
public sealed record AutoplayGoal(bool Win, int Stages, bool Crow = false)
{
    public const string Usage = "win, lose, win:N (N stages, a whole number from 1) or crow";

    /// <summary>Reads the switch's value; null for anything else.</summary>
    public static AutoplayGoal? Parse(string? value)
    {
        if (value == "crow") return new AutoplayGoal(true, 0, Crow: true);
        if (value == "win") return new AutoplayGoal(true, 1);
        if (value == "lose") return new AutoplayGoal(false, 1);
        if (value != null && value.StartsWith("win:", StringComparison.Ordinal)
            && int.TryParse(value.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1)
            return new AutoplayGoal(true, n);
        return null;
    }

    public override string ToString() => Crow ? "crow" : Win ? Stages == 1 ? "win" : "win:" + Stages.ToString(CultureInfo.InvariantCulture) : "lose";
}
