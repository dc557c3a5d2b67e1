using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using EventManager;
using uiext.tableview;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The result details of a stage, after a win or a loss: this stage's progress filling for 2 s against
/// today's best (shown as it was before this stage), the coins, the next dog reward, a few other players, a
/// carousel of themes, the restart buttons and, half a second after them, the way back to the main menu.
/// After a win, once the bar is full, the dog-unlock or ranking window takes over.
/// </summary>
public class GameFailedDetailsWinMono : AutoBindButtons, TableViewDataSource
{
    public const string CellIdentifier = "ThemeBanner";
    public const float CarouselStep = -432.8f;
    public const float FillSeconds = 2f;
    public const float CloseTipDelay = 0.5f;
    public const float WinButtonsDelay = 3f;
    /// <summary>The head picture of the player's own dog on the boards ("HeadAtlas").</summary>
    public const string OwnHead = "1";
    public const string NextDogFormat = "再通关<color=#EF4D4F><size=44>{0}</size></color>次后获得<color=#FFD851>{1}</color>";

    public GameObject? opreateGroup;
    public GameObject? closeButton;
    public GameObject? closeTips;
    public GameObject? restartButton;
    public GameObject? masterRestartButton;
    public Text? challengedToday;
    public Slider? progresSlider;
    public Text? progress;
    public Slider? progressHisSlider;
    public Text? progressHisTody;
    public RankHead? playerHead;
    public Text? coinNum;
    public Image? dog;
    public RawImage? dogPreview;
    public GameObject? themeSelectOption;
    public Transform? themeContent;
    public TableView? themesScroll;
    public Transform? otherPlayers;

    [NonSerialized] public GamePlayingWinController? playingCtrl;
    [NonSerialized] public int[] themeIds = Array.Empty<int>();
    [NonSerialized] public int moveIndex;

    [NonSerialized] private readonly Action<EventMultiArgs> _onShared;

    public GameFailedDetailsWinMono() => _onShared = _ => OnSharedSuccessHandle();

    private static GamePlayingData? Playing => GameDataMgr.GamePlayingData;

    private bool IsMaster => Playing?.IsMasterMode ?? false;

    protected override void Awake()
    {
        playingCtrl = UIManager.Get<GamePlayingWinController>();
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.SHARED_SUCCESS, _onShared));
        themeIds = ThemeSkinsConfig.Ins.GetThemeIds().ToArray();
    }

    protected override void OnFirstActivation()
    {
        base.OnFirstActivation();
        RefreshView();
        RefreshOtherPlayers();
        Refreshthemes();
    }

    public void BindEvent() { }

    public void OnSharedSuccessHandle()
    {
        if (coinNum != null) coinNum.text = GameDataMgr.ItemData!.GetCurrentCoin().ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshView()
    {
        OnSharedSuccessHandle();
        SetButtonsActive(false);
        float p = playingCtrl?.GameProgress ?? 0f;
        if (p > 0)
            Tweens.Float(0f, p, FillSeconds, OnValueChange).SetEase(Ease.OutSine).SetTarget(this).OnComplete(ShowButtons);
        else
        {
            OnValueChange(0f);
            ShowButtons();
        }
        float best = playingCtrl?.GameProgressHis ?? 0f;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "GameProgressHis {0} currentProgress {1}", best, p));
        if (progressHisSlider != null) progressHisSlider.value = best;
        if (progressHisTody != null) progressHisTody.text = playingCtrl?.GetProgressHisTodayStr() ?? "";
        playingCtrl?.UpdateProgressHistory();

        string text = playingCtrl?.GetChallengedTodayStr() ?? "";
        int v = playingCtrl?.CurrentMode?.VictoryHis ?? 0;
        VictoryRewardsConfig.ConfigRow row = default;
        bool hasNext = (IsMaster ? MasterRewardsConfig.Ins.GetNextReward(v, out row) : VictoryRewardsConfig.Ins.GetNextReward(v, out row)) != 0;
        if (hasNext && DogSkinsConfig.Ins.TryGetValue(row.reward, out var dogRow))
        {
            var parent = dogPreview?.transform.parent;
            if (parent != null) parent.gameObject.SetActive(true);
            ShowDogPicture(dogRow!.res);
            text = string.Format(CultureInfo.InvariantCulture, NextDogFormat, row.unlock - v, dogRow.name);
        }
        else if (hasNext) LogSys.LogError("GameFailedDetailsWin: the next reward's dog " + row.reward + " has no row in the dog table");
        if (dog != null) dog.gameObject.SetActive(!hasNext);
        if (challengedToday != null) challengedToday.text = text;
        // The player's own avatar; without one (no account picture) the player's own head, as on the rank board.
        string? avatar = GameDataMgr.PLAYER_DATA!.userBaseAttr.avatarUrl;
        if (string.IsNullOrEmpty(avatar)) playerHead?.Refresh(OwnHead, false, false);
        else playerHead?.Refresh(avatar, true, false);
    }

    /// <summary>
    /// The next dog's picture at its own size, faded in. The dog pictures ship under the dog table's own path
    /// ("DogSkins/..."), as the dog collection and the main menu load them.
    /// </summary>
    private void ShowDogPicture(string res)
    {
        var image = dogPreview;
        if (image == null) return;
        image.enabled = false;
        EngineTools.loadTextureWithCallBack(image, res + ".png", () =>
        {
            if (image == null || !image.IsAlive) return;
            image.SetNativeSize();
            image.FadeInTexture();
            image.enabled = true;
        });
    }

    public void OnValueChange(float value)
    {
        if (progress != null) progress.text = string.Format(CultureInfo.InvariantCulture, "{0}%", GamePlayingWinController.Percent(value));
        if (progresSlider != null) progresSlider.value = value;
    }

    public void ShowButtons()
    {
        if (!IsAlive) return;
        if (!(playingCtrl?.IsVictory ?? false))
        {
            ActiveOpreateGroup();
            return;
        }
        GamePlayingWinController.Instance?.OnVictoryContinue();
        if (!IsAlive) return;
        Tweens.Float(0f, 1f, WinButtonsDelay, _ => { }).SetTarget(this).OnComplete(ActiveOpreateGroup).OnKill(ActiveOpreateGroup);
    }

    public void ActiveOpreateGroup()
    {
        if (!IsAlive || opreateGroup == null || opreateGroup.activeSelf) return;
        SetButtonsActive(true);
        Tweens.Float(0f, 1f, CloseTipDelay, _ => { }).SetTarget(this).OnComplete(EnableCloseWin).OnKill(EnableCloseWin);
    }

    public void EnableCloseWin()
    {
        if (!IsAlive) return;
        if (closeTips != null) closeTips.SetActive(true);
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => OnClickMainMenu(), 0, "");
    }

    public void OnClickMainMenu() => ReturnMainMenu();

    public void ReturnMainMenu()
    {
        playingCtrl?.GobackMainMenu();
        CloseWin();
    }

    public void OnClickClose() => CloseWin();

    public void CloseWin() => UIManager.DestroyWin(GameFailedDetailsWinController.WinName, true, null, true);

    public void SetButtonsActive(bool isActive)
    {
        LogSys.Log("SetButtonsActive" + (IsMaster ? "True" : "False"));
        if (opreateGroup != null) opreateGroup.SetActive(isActive);
        if (IsMaster)
        {
            if (masterRestartButton != null) masterRestartButton.SetActive(true);
            if (restartButton != null) restartButton.SetActive(false);
            return;
        }
        if (masterRestartButton != null) masterRestartButton.SetActive(false);
        if (restartButton != null) restartButton.SetActive((playingCtrl?.CurrentMode?.ChallengedHis ?? 0) > 1);
    }

    /// <summary>Decorative other players: two or more heads of consecutive numbers, scattered a little.</summary>
    public void RefreshOtherPlayers()
    {
        if (otherPlayers == null) return;
        int c = otherPlayers.childCount;
        int a = c <= 2 ? 2 : Rng.Range(2, c);
        int b = Rng.Range(1, 600 - a);
        for (int i = 0; i < c; i++)
        {
            var child = otherPlayers.GetChild(i);
            bool shown = i <= a;
            child.gameObject.SetActive(shown);
            if (!shown) continue;
            if (child is RectTransform rect) rect.anchoredPosition = new Vector2(rect.anchoredPosition.X + Rng.Range(-20f, 20f), 0);
            var head = child.Find("HeadIcon")?.GetComponent<Image>();
            SpriteAtlasTools.SetSprite(head, RankHead.HeadAtlas, (b + i).ToString(CultureInfo.InvariantCulture));
        }
    }

    public void Refreshthemes()
    {
        if (IsMaster)
        {
            if (themeSelectOption != null) themeSelectOption.SetActive(false);
            return;
        }
        if (themeSelectOption != null) themeSelectOption.SetActive(true);
        if (themesScroll == null) return;
        themesScroll.dataSource = this;
        themesScroll.reloadData();
        InvokeRepeating(MoveRepeating, 1f, 2f);
    }

    public void MoveRepeating()
    {
        if (themeContent == null) return;
        if (moveIndex + 1 >= themeIds.Length)
        {
            moveIndex = 0;
            MoveCarousel(0f);
            return;
        }
        moveIndex += 1;
        MoveCarousel(moveIndex * CarouselStep);
    }

    // One move of the carousel, kept and played again from where the row stands (a new move every two
    // seconds would be garbage every two seconds).
    private Tweener<float>? _carousel;

    // The theme each carousel cell shows.
    private readonly Dictionary<TableViewCell, int> _cellThemes = new();

    // Each theme's banner once it has arrived on a cell.
    private readonly Dictionary<int, Texture> _themeBanners = new();

    private void MoveCarousel(float x)
    {
        if (themeContent == null) return;
        if (_carousel != null && _carousel.IsActive())
        {
            _carousel.ChangeStartValue(themeContent.localPosition.X).ChangeEndValue(x).Restart();
            return;
        }
        _carousel = themeContent.DOLocalMoveX(x, 1f).SetAutoKill(false);
    }

    public string? identifierForCellAtSection(TableView tableView, uint section) => CellIdentifier;

    public uint cellCountAtSection(TableView tableView, uint section) => (uint)themeIds.Length;

    public void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath) { }

    public void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag)
    {
        int i = (int)indexPath.index;
        if (i < 0 || i >= themeIds.Length) return;
        var image = cell.GetComponentInChildren<RawImage>(true);
        if (image == null) return;
        int theme = themeIds[i];
        // A cell that comes round again with the theme it already shows keeps its picture, and one that comes
        // round with another theme whose banner has arrived before takes that texture at once: the carousel
        // turns every two seconds, and each load is a path, a callback and a fade.
        if (image.texture != null && _cellThemes.TryGetValue(cell, out int shown) && shown == theme) return;
        if (_themeBanners.TryGetValue(theme, out var known) && known.IsAlive)
        {
            _cellThemes[cell] = theme;
            var c = image.color;
            image.color = new Color(c.r, c.g, c.b, 1f);
            image.texture = known;
            image.enabled = true;
            return;
        }
        string? banner = ThemeSkinsConfig.Ins.GetBanner(theme);
        if (string.IsNullOrEmpty(banner)) return;
        _cellThemes[cell] = theme;
        LoadBanner(image, banner, theme);
    }

    // Kept apart from the cell refresh: a lambda's captured locals would otherwise be allocated on every
    // refresh, also when the cell keeps or reuses its picture and no load starts.
    private void LoadBanner(RawImage image, string banner, int theme) =>
        image.Init(banner, false, () =>
        {
            if (image.texture != null) _themeBanners[theme] = image.texture;
        });
}
