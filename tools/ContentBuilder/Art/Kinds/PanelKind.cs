using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// A sliceable rounded panel with a 6 px soft shadow. White panels get a faint warm rim along the bottom;
/// coloured panels a gradient face, a darker rim and a gloss.
/// </summary>
public sealed class PanelKind : SpriteKind
{
    private const float Margin = 9, Rim = 4;

    public override string Name => "panel";

    public override (int Width, int Height) DefaultSize => (100, 100);

    protected override string DefaultColor => "panel";

    private static float R(SpriteRecipe r) => r.Radius ?? 28;

    public override int[] Border(SpriteRecipe r)
    {
        int b = Ceil(Margin + R(r) + 2);
        return new[] { b, Ceil(Margin + R(r) + Rim + 2), b, b };
    }

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        float radius = R(r);
        var body = new SKRect(Margin, Margin - 2, r.Width - Margin, r.Height - Margin);
        using var bodyPath = PathKit.RoundRect(body.Left, body.Top, body.Width, body.Height, radius);
        using var face = PathKit.RoundRect(body.Left, body.Top, body.Width, body.Height - Rim, radius);

        Ink.Shadow(c, bodyPath, new SKColor(0, 0, 0, 0x33), 6, 2);
        Ink.Fill(c, bodyPath, tone.Dark);
        bool white = tone.Base.Red > 0xF0 && tone.Base.Green > 0xF0 && tone.Base.Blue > 0xF0;
        if (white)
        {
            Ink.Fill(c, face, tone.Base);
        }
        else
        {
            Ink.FillVertical(c, face, tone.Light, tone.Base);
            Ink.Gloss(c, face, new SKRect(body.Left + 8, body.Top + 4, body.Right - 8, body.Top + 4 + radius - 4), 0x50, 0x00);
        }
    }
}
