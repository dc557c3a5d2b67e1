namespace ContentBuilder.Layouts;

/// <summary>
/// One word of a layout line: a bare word, a quoted text, or key=value (whose value may be quoted).
/// <see cref="Quoted"/> tells a quoted text ("…") from a bare word.
/// </summary>
public sealed record LayoutToken(string Text, bool Quoted, string? Key = null)
{
    public bool IsPair => Key != null;

    public override string ToString() => Key == null ? (Quoted ? "\"" + Text + "\"" : Text) : Key + "=" + (Quoted ? "\"" + Text + "\"" : Text);
}
