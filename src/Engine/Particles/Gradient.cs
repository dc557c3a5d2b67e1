/*
 * Turns a time into a colour by running the same search twice: over the colour keys for red, green
 * and blue, then over the alpha keys for opacity. The two key arrays are independent and may
 * differ in length and times. Evaluate relies on both being in ascending time order, which SetKeys
 * ensures by sorting.
 */
namespace Engine;

/// <summary>Colours and alphas over a 0..1 span, blended linearly between keys and held past the ends. With no keys it is opaque white.</summary>
[Serializable]
public sealed class Gradient
{
    /// <summary>
    /// Code that assigns these arrays directly must keep them sorted by time.
    /// </summary>
    public GradientColorKey[] colorKeys = Array.Empty<GradientColorKey>();
    public GradientAlphaKey[] alphaKeys = Array.Empty<GradientAlphaKey>();

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        colorKeys = colors.OrderBy(k => k.time).ToArray();
        alphaKeys = alphas.OrderBy(k => k.time).ToArray();
    }

    /// <summary>A gradient from <paramref name="from"/> to <paramref name="to"/> (colour and alpha).</summary>
    public static Gradient Between(Color from, Color to)
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) }, new[] { new GradientAlphaKey(from.a, 0f), new GradientAlphaKey(to.a, 1f) });
        return g;
    }

    public Color Evaluate(float time)
    {
        Color c = Color.white;
        var ck = colorKeys;
        if (ck.Length > 0)
        {
            if (time <= ck[0].time) c = ck[0].color;
            else if (time >= ck[^1].time) c = ck[^1].color;
            else
            {
                // Time lies between the first and last keys here, so the loop stops at the last
                // index at the latest. With keys at 0.2 and 0.6, time 0.3 gives f = 0.1 / 0.4 =
                // 0.25.
                int i = 1;
                while (ck[i].time < time) i++;
                var a = ck[i - 1];
                var b = ck[i];
                float f = b.time > a.time ? (time - a.time) / (b.time - a.time) : 0f;
                c = new Color(a.color.r + (b.color.r - a.color.r) * f, a.color.g + (b.color.g - a.color.g) * f, a.color.b + (b.color.b - a.color.b) * f, 1f);
            }
        }
        float alpha = 1f;
        var ak = alphaKeys;
        if (ak.Length > 0)
        {
            if (time <= ak[0].time) alpha = ak[0].alpha;
            else if (time >= ak[^1].time) alpha = ak[^1].alpha;
            else
            {
                int i = 1;
                while (ak[i].time < time) i++;
                var a = ak[i - 1];
                var b = ak[i];
                float f = b.time > a.time ? (time - a.time) / (b.time - a.time) : 0f;
                alpha = a.alpha + (b.alpha - a.alpha) * f;
            }
        }
        // Replaces whatever alpha the colour key carried, so opacity comes from alphaKeys alone.
        c.a = alpha;
        return c;
    }
}
