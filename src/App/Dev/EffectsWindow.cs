using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Dev;

/// <summary>
/// The window effects on a panel under the grid, each in its own slot with its name: the reward sparkle
/// behind a gift, a coin flying along an arc with its sparkle trail, the win confetti and the loss puff
/// (these two shown smaller than in their full-screen windows).
/// </summary>
internal static class EffectsWindow
{
    public const float SlotWidth = 150f;

    private static readonly Dictionary<string, float> Scales = new(StringComparer.Ordinal)
    {
        ["win_confetti"] = 0.4f, ["lose_puff"] = 0.55f, ["reward_sparkle"] = 0.5f,
    };

    /// <summary>Frames by which these replays come before the grid's bursts, so that a picture catches them fuller.</summary>
    private static readonly Dictionary<string, int> Leads = new(StringComparer.Ordinal)
    {
        ["win_confetti"] = 14, ["lose_puff"] = 30,
    };

    private static readonly HashSet<string> Looping = new(StringComparer.Ordinal) { "coin_sparkle", "reward_sparkle" };

    public static void Build(EffectsShowcase showcase, RectTransform canvas, List<EffectsScene.Listed> effects)
    {
        var common = Resources.Load<SpriteAtlas>("Atlases/CommonAtlas");
        var items = Resources.Load<SpriteAtlas>("Atlases/CommonItemAtlas");
        var panel = Widgets.Picture(canvas, "WindowEffects", common?.GetSprite("panel_white"), new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(612, 340)).rectTransform;
        var header = Widgets.Picture(panel, "Header", common?.GetSprite("ribbon_warm"), new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(340, 76)).rectTransform;
        Widgets.Label(header, "Title", "窗口特效", 34, new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(320, 60), Color.white, new Color32(0xD8, 0x6A, 0x00, 0xFF));

        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            string name = e.EffectName;
            float x = (i - (effects.Count - 1) / 2f) * SlotWidth;
            var slot = Widgets.Picture(panel, "Slot_" + name, common?.GetSprite("panel_inset"), new Vector2(0.5f, 0.5f), new Vector2(x, -14), new Vector2(SlotWidth - 10, 212)).rectTransform;
            Widgets.Label(panel, "Label_" + name, name, 18, new Vector2(0.5f, 0.5f), new Vector2(x, -140), new Vector2(SlotWidth, 28),
                new Color32(0x5A, 0x3A, 0x1A, 0xFF), new Color32(0xFF, 0xFF, 0xFF, 0xFF));
            var entry = new EffectsShowcase.Entry
            {
                Path = e.Path,
                Root = slot,
                Scale = Scales.GetValueOrDefault(name, 1f),
                Looping = Looping.Contains(name),
                LeadFrames = Leads.GetValueOrDefault(name),
                Life = 2.6f,
            };
            switch (name)
            {
                case "reward_sparkle":
                    // The sparkle sits behind the reward: the gift is drawn after it.
                    var gift = Widgets.Picture(slot, "Gift", items?.GetSprite("icon_gift"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96)).gameObject.AddComponent<Canvas>();
                    gift.overrideSorting = true;
                    gift.sortingOrder = 10;
                    break;
                case "coin_sparkle":
                    entry.Root = CoinFlight(slot, items?.GetSprite("icon_coin"), entry);
                    break;
                case "win_confetti":
                    entry.Position = new Vector3(0, -90, 0);
                    break;
            }
            showcase.Add(entry);
        }
    }

    /// <summary>A coin that flies up the slot along an arc, again with every replay; the sparkle rides on it.</summary>
    private static Transform CoinFlight(RectTransform slot, Sprite? coin, EffectsShowcase.Entry entry)
    {
        var icon = Widgets.Picture(slot, "Coin", coin, new Vector2(0.5f, 0.5f), new Vector2(-40, -90), new Vector2(52, 52));
        var mover = icon.gameObject.AddComponent<BezierMove>();
        var start = new Vector3(-40, -90, 0);
        var control = new Vector3(-70, 60, 0);
        var end = new Vector3(40, 95, 0);
        entry.Replayed = () =>
        {
            icon.rectTransform.localPosition = start;
            mover.ResetData(start, control, end, 1.1f, 0f);
            mover.StartMove();
        };
        return icon.transform;
    }
}
