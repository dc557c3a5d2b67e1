using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Dev;

/// <summary>
/// The window effects inside a real window, "EffectsPreviewWin" (a developer window of the game layer),
/// each in its own slot: the reward sparkle behind the window's gift, a coin flying along an arc with its
/// sparkle trail, the win confetti and the loss puff (these two smaller than in their full-screen
/// windows). Every effect instance sits one order above the window, the gift and the coin one more.
/// </summary>
internal static class EffectsWindow
{
    public const string WinName = "EffectsPreviewWin";

    private static readonly Dictionary<string, string> Slots = new(StringComparer.Ordinal)
    {
        ["coin_sparkle"] = "CoinSlot", ["lose_puff"] = "PuffSlot", ["reward_sparkle"] = "RewardSlot", ["win_confetti"] = "WinSlot",
    };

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

    public static void Build(EffectsShowcase showcase, List<EffectsScene.Listed> effects)
    {
        if (!UIManager.winConfig.ContainsKey(WinName))
        {
            Debug.LogError("The window " + WinName + " is not registered; the window effects are not shown.");
            return;
        }
        UIManager.CreateWin(WinName, null, () =>
        {
            var panel = UIManager.GetControler(WinName)?.winObject?.transform.Find("Container/Panel");
            if (panel == null)
            {
                Debug.LogError(WinName + " has no Container/Panel.");
                return;
            }
            foreach (var e in effects) Add(showcase, panel, e);
        }, null);
    }

    private static void Add(EffectsShowcase showcase, Transform panel, EffectsScene.Listed e)
    {
        string name = e.EffectName;
        var slot = Slots.TryGetValue(name, out var slotName) ? panel.Find(slotName) as RectTransform : null;
        if (slot == null)
        {
            Debug.LogError(WinName + " has no slot for the effect " + name + ".");
            return;
        }
        var entry = new EffectsShowcase.Entry
        {
            Path = e.Path,
            Root = slot,
            Scale = Scales.GetValueOrDefault(name, 1f),
            Looping = Looping.Contains(name),
            LeadFrames = Leads.GetValueOrDefault(name),
            Life = 2.6f,
            Placed = d =>
            {
                if (d.effectGo != null) SortingOrderMono.Get(d.effectGo).SetOffset((int)SortingOrderMono.Level.Up, null);
            },
        };
        if (name == "coin_sparkle") entry.Root = CoinFlight(slot, entry);
        if (name == "win_confetti") entry.Position = new Vector3(0, -90, 0);
        showcase.Add(entry);
    }

    /// <summary>A coin that flies up the slot along an arc, again with every replay; the sparkle rides on it.</summary>
    private static Transform CoinFlight(RectTransform slot, EffectsShowcase.Entry entry)
    {
        var coin = Resources.Load<SpriteAtlas>("Atlases/CommonItemAtlas")?.GetSprite("icon_coin");
        var icon = Widgets.Picture(slot, "Coin", coin, new Vector2(0.5f, 0.5f), new Vector2(-40, -90), new Vector2(52, 52));
        icon.gameObject.AddComponent<Canvas>();
        SortingOrderMono.Get(icon.gameObject).SetOffset((int)SortingOrderMono.Level.Top, null);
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
