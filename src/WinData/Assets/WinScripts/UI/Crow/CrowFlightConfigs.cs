using System.Globalization;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// A height band a crow may fly at, in the crow node's units: <see cref="height"/> from x (lowest) to
/// y (highest), whole numbers, chosen with the weight <see cref="weight"/>. Written in layouts as "LOW:HIGH:WEIGHT".
/// </summary>
[Serializable]
public sealed class HeightConfig
{
    public System.Numerics.Vector2 height;
    public int weight;

    public static HeightConfig Parse(string text)
    {
        var p = text.Split(':');
        if (p.Length != 3) throw new FormatException("a height band is LOW:HIGH:WEIGHT, not '" + text + "'");
        var c = new HeightConfig { height = new System.Numerics.Vector2(Int(p[0]), Int(p[1])), weight = Int(p[2]) };
        if (c.height.Y < c.height.X || c.weight < 0) throw new FormatException("a height band needs LOW <= HIGH and a weight of at least 0: '" + text + "'");
        return c;
    }

    internal static int Int(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
        ? v : throw new FormatException("'" + s + "' is not a whole number");
}

/// <summary>A flying speed of a crow in the crow node's units per second, chosen with the weight <see cref="weight"/>. Written in layouts as "SPEED:WEIGHT".</summary>
[Serializable]
public sealed class SpeedConfig
{
    public int speed;
    public int weight;

    public static SpeedConfig Parse(string text)
    {
        var p = text.Split(':');
        if (p.Length != 2) throw new FormatException("a speed is SPEED:WEIGHT, not '" + text + "'");
        var c = new SpeedConfig { speed = HeightConfig.Int(p[0]), weight = HeightConfig.Int(p[1]) };
        if (c.speed < 0 || c.weight < 0) throw new FormatException("a speed and its weight are at least 0: '" + text + "'");
        return c;
    }
}
