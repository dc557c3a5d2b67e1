using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// Plain sprites: "fill" is one solid colour (tinted at run time for masks and flashes); "gradient" runs
/// from the colour's light companion at the top to its base at the bottom (page backgrounds).
/// </summary>
public sealed class FillKind : SpriteKind
{
    private readonly bool _gradient;

    public FillKind(bool gradient) => _gradient = gradient;

    public override string Name => _gradient ? "gradient" : "fill";

    public override (int Width, int Height) DefaultSize => _gradient ? (8, 256) : (8, 8);

    protected override string DefaultColor => _gradient ? "page" : "white";

    public override int[] Border(SpriteRecipe r) => NoBorder;

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        var rect = new SKRect(0, 0, r.Width, r.Height);
        using var p = _gradient ? Ink.Vertical(rect, tone.Light, tone.Base) : Ink.Flat(tone.Base);
        p.IsAntialias = false;
        c.DrawRect(rect, p);
    }
}
