/*
 * Holds one shared instance per kind in a table built once, from which the lookups answer.
 */
using ContentBuilder.Art.Kinds;

namespace ContentBuilder.Art;

/// <summary>Every sprite kind a recipe can name, by name.</summary>
public static class SpriteKinds
{
    /// <summary>
    /// Keys come from each kind's own Name, so a class listed twice must name itself differently
    /// per flag: a duplicate makes ToDictionary throw and the type unusable.
    /// </summary>
    private static readonly Dictionary<string, ISpriteKind> All = new ISpriteKind[]
    {
        new ButtonKind(), new PanelKind(), new InsetKind(), new FrameKind(), new HeaderKind(), new RibbonKind(),
        new BarKind(fill: false), new BarKind(fill: true), new BadgeKind(dot: false), new BadgeKind(dot: true),
        new IconKind(), new RoundButtonKind(), new SpinnerKind(), new ToastKind(),
        new FillKind(gradient: false), new FillKind(gradient: true), new ModelKind(), new ParticleKind(),
        new BackdropKind(), new CardKind(), new PlaqueKind(), new AvatarKind(),
        new CrowKind(), new PebbleKind(), new BottleKind(water: false), new BottleKind(water: true), new SkyKind(),
        new PostcardKind(),
    }.ToDictionary(k => k.Name, StringComparer.Ordinal);

    public static IEnumerable<string> Names => All.Keys;

    /// <summary>
    /// Case-sensitive; on false, kind is null despite its non-nullable type.
    /// </summary>
    public static bool TryGet(string name, out ISpriteKind kind) => All.TryGetValue(name, out kind!);

    /// <summary>
    /// Throws KeyNotFoundException for an unknown name, unlike TryGet.
    /// </summary>
    public static ISpriteKind Get(string name) => All[name];
}
