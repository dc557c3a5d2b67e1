using System.Numerics;
using effect;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The result banner of a won or lost stage: its title, the seal, a random banner of the result table and
/// the win's confetti or the loss's soft fade. A tap anywhere goes on, once: to a free theme trial when one
/// applies, else to the result details.
/// </summary>
public class GameOverWinMono : MonoBehaviour
{
    public const string SuccessSound = "Sounds/game_success";
    public const string FailSound = "Sounds/game_fail";
    public const string SealAtlas = "GameOverAtlas";
    public const string Confetti = "effect/win_confetti";
    public const string Puff = "effect/lose_puff";

    /// <summary>Where a loss's puff plays, from the effect root (design units): clear above the seal.</summary>
    public static readonly Vector3 PuffAboveSeal = new(0f, 130f, 0f);
    public const float GreyAlpha = 0.45f, GreySeconds = 0.8f;

    public GameObject? maskButton;
    public GameObject? failedBanner;
    public GameObject? victoryBanner;
    public Text? title;
    public Image? tickIcon;
    public RawImage? banner;
    public GameObject? shareAppButton;

    /// <summary>Where the win's confetti or the loss's puff plays (drawn just above the window).</summary>
    public RectTransform? effectRoot;

    /// <summary>The loss's soft grey veil, faded in over the board.</summary>
    public Image? greyFade;

    [NonSerialized] public bool isVictory;
    [NonSerialized] private bool _started, _effectSorted;

    protected override void Awake() =>
        isVictory = (UIManager.Get<GamePlayingWinController>())?.IsVictory ?? false;

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        UnityTools.PlaySound(isVictory ? SuccessSound : FailSound);
        if (shareAppButton != null) shareAppButton.SetActive(UnityTools.GetGamePlatform() != 3);
        if (maskButton != null) UnityTools.AddOnClick(maskButton, (_, _, _) => OnClickContinue(), 0, "");
        RefreshView();
        PlayEffects();
    }

    // The effect arrives after its load; once it is there it takes the window's order (drawn just above it).
    protected override void LateUpdate()
    {
        if (_effectSorted || effectRoot == null || effectRoot.childCount == 0) return;
        _effectSorted = true;
        effectRoot.GetComponent<SortingOrderMono>()?.Reset();
    }

    /// <summary>Confetti over a win; over a loss a soft puff and a grey veil that fades in, never harsh.</summary>
    private void PlayEffects()
    {
        if (effectRoot != null)
        {
            // The puff rises above the seal, so the 挑战失败 badge stays in sight while it swells and fades.
            EffectSystem.getInstance()?.playEffect(isVictory ? Confetti : Puff, effectRoot, isVictory ? Vector3.Zero : PuffAboveSeal, Quaternion.Identity, Vector3.One, 0f);
        }
        if (!isVictory && greyFade != null)
        {
            var c = greyFade.color;
            greyFade.color = new Color(c.r, c.g, c.b, 0f);
            greyFade.DOFade(GreyAlpha, GreySeconds).SetEase(Ease.OutSine);
        }
    }

    public void RefreshView()
    {
        if (title != null) title.text = GameText.GetStr(isVictory ? "game_pass" : "game_over");
        string picture = GameResultConfig.GetRandomBanner(isVictory);
        if (!string.IsNullOrEmpty(picture)) banner.Init(picture, true, null);
        if (victoryBanner != null) victoryBanner.SetActive(isVictory);
        if (failedBanner != null) failedBanner.SetActive(!isVictory);
        tickIcon.SetSprite(SealAtlas, isVictory ? "img_balance_cg" : "img_balance_sb");
    }

    /// <summary>Goes on from the banner (the play state acts only while the banner is shown, so a second tap does nothing).</summary>
    public void OnClickContinue() => GameDataMgr.GamePlayingData!.ContinueGameOver();
}
