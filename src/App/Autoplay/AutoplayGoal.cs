using System.Globalization;

namespace App.Autoplay;

/// <summary>
/// What the game's player is after ("--autoplay win", "lose", "win:N", "crow": a level of the crow game won,
/// "travel": stages won until a daily travel task is done, at most <see cref="TravelStages"/>, then a
/// parcel sent, sped up and collected; "province": the player's card read, and a province chosen on it
/// when there is none; "event": a stage won, then a dragon boat task's reward collected in its window; or
/// "online": the next online reward collected from the menu; "tour": the whole game, leg by leg; "tour:N" N
/// times in one run). <see cref="Skins"/> (a tour's leg only): the theme and the car in use read in their
/// collections; with <see cref="SkinsBuy"/> one of each bought (or the theme tried) first.
/// </summary>
public sealed record AutoplayGoal(bool Win, int Stages, bool Crow = false, bool Travel = false, bool Province = false, bool Event = false, bool Online = false, bool Tour = false, int Rounds = 1, bool Skins = false, bool SkinsBuy = false)
{
    public const string Usage = "win, lose, win:N (N stages, a whole number from 1), crow, travel, province, event, online, tour or tour:N (N rounds)";

    /// <summary>The stages the travel road plays at most before a daily task must be done.</summary>
    public const int TravelStages = 4;

    /// <summary>Reads the switch's value; null for anything else.</summary>
    public static AutoplayGoal? Parse(string? value)
    {
        if (value == "crow") return new AutoplayGoal(true, 0, Crow: true);
        if (value == "event") return new AutoplayGoal(true, 1, Event: true);
        if (value == "online") return new AutoplayGoal(true, 0, Online: true);
        if (value == "win") return new AutoplayGoal(true, 1);
        if (value == "lose") return new AutoplayGoal(false, 1);
        if (value == "tour") return new AutoplayGoal(true, 0, Tour: true);
        if (value == "province") return new AutoplayGoal(true, 0, Province: true);
        if (value == "travel") return new AutoplayGoal(true, TravelStages, Travel: true);
        if (value != null && value.StartsWith("tour:", StringComparison.Ordinal)
            && int.TryParse(value.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int rounds) && rounds >= 1)
            return new AutoplayGoal(true, 0, Tour: true, Rounds: rounds);
        if (value != null && value.StartsWith("win:", StringComparison.Ordinal)
            && int.TryParse(value.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1)
            return new AutoplayGoal(true, n);
        return null;
    }

    public override string ToString() => Tour ? Rounds == 1 ? "tour" : "tour:" + Rounds.ToString(CultureInfo.InvariantCulture) : Crow ? "crow" : Travel ? "travel" : Province ? "province" : Event ? "event" : Online ? "online" : Win ? Stages == 1 ? "win" : "win:" + Stages.ToString(CultureInfo.InvariantCulture) : "lose";
}
