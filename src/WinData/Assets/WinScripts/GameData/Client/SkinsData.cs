using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The player's skins on the client: dogs, delivery cars and themes, each kind with the skins owned and the
/// one in use. It sends the use, unlock and purchase requests and applies the local server's replies, keeps
/// the red dots of an affordable skin, runs the theme trials (a free theme for new players, a theme tried for
/// a few games after a rewarded video) and picks the theme of the next game. Owned by <see cref="GameDataMgr"/>
/// for the life of the process: its handlers stay registered across account changes.
/// </summary>
public class SkinsData
{
    public const string SkinIdArg = "SkinId";
    public const string AreaidArg = "Areaid";
    public const string CelebrateArg = "Celebrate";
    public const string OpenFromArg = "OpenFrom";
    /// <summary>On an <see cref="EventID.OnMsgRsp"/> of a skin set: true when the server refused it and "SkinId" is the skin back in use.</summary>
    public const string RefusedArg = "Refused";
    public const string DogIntroWin = "DogIntroWin";
    public const string ThemeTriallingWin = "ThemeTriallingWin";
    public const string TrialEndedTip = "主题试用结束";
    public const float UnlockWaitSeconds = 10f;

    public List<SkinInfo> skinsData = new();
    private int _triallingTheme;
    private int trialCount;
    private int freeThemeUsed;
    private int videoThemeUsed;
    public int freeTheme;
    public int gameStartTheme;

    // The skin in use of each kind as the server last accepted it: a refused use goes back to it.
    private readonly int[] _confirmedUsing = new int[3];

    // Set by Link: the modules this one reads.
    private PlayerData _player = null!;
    private GamePlayingData _playing = null!;
    private ItemData _items = null!;
    private GameRankData _rank = null!;

    public SkinsData()
    {
        UnityTools.RegisterMsg(Msg.MsgId.DogNotice, OnDogNotice);
        UnityTools.RegisterMsg(Msg.MsgId.DogSet, OnDogSetRsp);
        UnityTools.RegisterMsg(Msg.MsgId.DogBuy, OnDogBuyRsp);
        UnityTools.RegisterMsg(Msg.MsgId.CarUnlock, OnCarNotice);
        UnityTools.RegisterMsg(Msg.MsgId.CarSet, OnCarSetRsp);
        UnityTools.RegisterMsg(Msg.MsgId.SkinUnlock, OnThemeNotice);
        UnityTools.RegisterMsg(Msg.MsgId.SkinSet, OnThemeSetRsp);
        ConfigTableLinks.UnlockedDogs = () => GetDogInfo()?.unlockedSkins;
    }

    /// <summary>The modules this one works with, handed over once all are made.</summary>
    public void Link(PlayerData player, GamePlayingData playing, ItemData items, GameRankData rank)
    {
        _player = player;
        _playing = playing;
        _items = items;
        _rank = rank;
    }

    /// <summary>Whether the client has taken the skins of the login push (the save writes nothing before).</summary>
    public bool IsLoaded { get; private set; }

    public int TriallingTheme { get => _triallingTheme; set => _triallingTheme = value; }

    /// <summary>Games left on the trial; reaching 0 from more tells the player the trial ended.</summary>
    public int TrialCount
    {
        get => trialCount;
        set
        {
            if (value == trialCount) return;
            trialCount = value;
            if (value == 0) UnityTools.ShowMessage(TrialEndedTip);
        }
    }

    public int FreeThemeUsed { get => freeThemeUsed; set => freeThemeUsed = value; }
    public int VideoThemeUsed { get => videoThemeUsed; set => videoThemeUsed = value; }

    /// <summary>An account change: the skins are forgotten until the next attribute push; the handlers stay.</summary>
    public virtual void ClearData()
    {
        skinsData.Clear();
        freeTheme = 0;
        IsLoaded = false;
    }

    /// <summary>Builds the three kinds from the attribute push (the login window hands it on).</summary>
    public void OnAttrNotice(JsonObject? attributes)
    {
        skinsData = new List<SkinInfo> { new DogSkins(attributes), new CarSkins(attributes), new ThemeSkins(attributes) };
        foreach (var info in skinsData) _confirmedUsing[(int)info.skinType] = info.usingSkin;
        IsLoaded = true;
        SetSkinsUnlockAffordReddot();
    }

    // ---- look-ups ----

    public bool TryGetSkinInfo(ESkinType kind, out SkinInfo? info)
    {
        foreach (var entry in skinsData)
        {
            if (entry.skinType != kind) continue;
            info = entry;
            return true;
        }
        info = null;
        return false;
    }

    public DogSkins? GetDogInfo() => TryGetSkinInfo(ESkinType.Dog, out var info) ? info as DogSkins : null;

    /// <summary>The skin in use of a kind; 0 without the kind. The dog shows only once the player has won today.</summary>
    public int GetCurrentSkin(ESkinType kind)
    {
        if (!TryGetSkinInfo(kind, out var info)) return 0;
        if (kind == ESkinType.Dog && !_playing.HasVictoryToday) return 0;
        return info!.usingSkin;
    }

    public int CurrentTheme => GetCurrentSkin(ESkinType.Theme);

    /// <summary>
    /// The sprite (common item atlas) of the car in use, which every picture of the delivery car shows: the
    /// loading road, the gift car, the travel map and the express box. A window showing it refreshes on
    /// <see cref="EventID.OnMsgRsp"/> with <see cref="Msg.MsgId.CarSet"/>. The generic truck without a car record.
    /// </summary>
    public string UsingCarIcon =>
        TryGetSkinInfo(ESkinType.Car, out var info) && info is CarSkins cars && cars.GetUsingIcon() is { } icon ? icon : DefaultCarIcon;

    public const string DefaultCarIcon = "icon_gift_car";

    public void ChangeUsingSkin(int id, ESkinType kind)
    {
        if (TryGetSkinInfo(kind, out var info)) info!.ChangeUsingSkin(id);
    }

    public bool AddNewlySkin(int id, ESkinType kind) => TryGetSkinInfo(kind, out var info) && info!.AddNewlySkin(id);

    /// <summary>A victory's dog.</summary>
    public void OnStageFinish(int id) => AddNewlySkin(id, ESkinType.Dog);

    // ---- requests ----

    public void ReqDogUnlock(int id)
    {
        UnityTools.ShowWaitWin(WaitFlag.UnlockSkin, UnlockWaitSeconds);
        UnityTools.SendMsg(Msg.MsgId.DogBuy, new JsonObject { ["id"] = id });
    }

    /// <summary>Asks to use a dog; it shows at once, and goes back should the server refuse.</summary>
    public void ReqDogSet(int id)
    {
        UnityTools.SendMsg(Msg.MsgId.DogSet, new JsonObject { ["id"] = id });
        ChangeUsingSkin(id, ESkinType.Dog);
    }

    public void ReqCarUnlock(int id) => UnityTools.SendMsg(Msg.MsgId.CarUnlock, new JsonObject { ["id"] = id });

    /// <summary>Asks to use a car; it shows at once, and goes back should the server refuse.</summary>
    public void ReqCarSet(int id)
    {
        UnityTools.SendMsg(Msg.MsgId.CarSet, new JsonObject { ["id"] = id });
        ChangeUsingSkin(id, ESkinType.Car);
    }

    public void ReqSkinUnlock(int id)
    {
        UnityTools.ShowWaitWin(WaitFlag.UnlockSkin, UnlockWaitSeconds);
        UnityTools.SendMsg(Msg.MsgId.SkinUnlock, new JsonObject { ["id"] = id });
    }

    /// <summary>Asks to use a theme; it changes on the reply.</summary>
    public void ReqSkinSet(int id) => UnityTools.SendMsg(Msg.MsgId.SkinSet, new JsonObject { ["id"] = id });

    /// <summary>A dog's celebration: it goes in use, the scene hears where it is, and the ranking shows the celebration.</summary>
    public void CallDogCelebrate(int dog)
    {
        ReqDogSet(dog);
        var args = new EventMultiArgs();
        args.AddArg(SkinIdArg, dog);
        args.AddArg(CelebrateArg, true);
        EventSystem.CallEvent(EventID.WhereAmI, args);
        _rank.IsKestrowane = true;
    }

    public void CallThemeSet(int theme)
    {
        var args = new EventMultiArgs();
        args.AddArg(SkinIdArg, theme);
        UnityTools.CallMsgRspCallback(Msg.MsgId.SkinSet, args);
    }

    // ---- replies ----

    /// <summary>A dog the player now owns (a purchase or a victory).</summary>
    public void OnDogNotice(uint msgId, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        AddNewlySkin(MsgJson.GetInt(data, "dogid"), ESkinType.Dog);
        SetDogsUnlockAffordReddot();
    }

    public void OnDogSetRsp(uint msgId, int result, JsonObject? data, JsonObject? sent)
    {
        int id = MsgJson.GetInt(sent, "id");
        if (!Confirm(ESkinType.Dog, id, result)) return;
        var args = new EventMultiArgs();
        args.AddArg(AreaidArg, _player.areaAttr.Areaid);
        args.AddArg(SkinIdArg, id);
        UnityTools.CallMsgRspCallback(Msg.MsgId.DogSet, args);
    }

    /// <summary>The purchase went through: the dog itself came by its DogNotice push; the state is saved at once.</summary>
    public void OnDogBuyRsp(uint msgId, int result, JsonObject? data, JsonObject? sent)
    {
        UnityTools.HideWaitWin(WaitFlag.UnlockSkin);
        if (result != 0) return;
        UnityTools.CallMsgRspCallback(Msg.MsgId.DogBuy);
        UnityTools.ShowMessage(GameText.Format("common_successed_tips", GameText.GetStr("express_car_unlock")));
        CloseWindow(DogIntroWin);
        OpenDogUnlock(MsgJson.GetInt(sent, "id"));
        ValuesAccessor.SaveAllToJson();
    }

    /// <summary>A car bought: it is added and put in use, and the state is saved at once.</summary>
    public void OnCarNotice(uint msgId, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        int id = MsgJson.GetInt(sent, "id");
        UnityTools.ShowMessage(GameText.Format("common_successed_tips", GameText.GetStr("express_car_unlock")));
        AddNewlySkin(id, ESkinType.Car);
        SetCarsUnlockAffordReddot();
        CallSkinRsp(Msg.MsgId.CarUnlock, id, false);
        ReqCarSet(id);
        ValuesAccessor.SaveAllToJson();
    }

    /// <summary>A car use answered: on success the windows hear of the car; on a refusal of the car back in use (marked refused), so what showed the new car shows the old one again.</summary>
    public void OnCarSetRsp(uint msgId, int result, JsonObject? data, JsonObject? sent)
    {
        int id = MsgJson.GetInt(sent, "id");
        if (Confirm(ESkinType.Car, id, result)) CallSkinRsp(Msg.MsgId.CarSet, id, false);
        else CallSkinRsp(Msg.MsgId.CarSet, _confirmedUsing[(int)ESkinType.Car], true);
    }

    private static void CallSkinRsp(Msg.MsgId msg, int id, bool refused)
    {
        var args = new EventMultiArgs();
        args.AddArg(SkinIdArg, id);
        if (refused) args.AddArg(RefusedArg, true);
        UnityTools.CallMsgRspCallback(msg, args);
    }

    /// <summary>
    /// A theme bought: a trial of it ends in its favour, it is added and asked to be in use, and the state is
    /// saved at once, as for a dog or a car.
    /// </summary>
    public void OnThemeNotice(uint msgId, int result, JsonObject? data, JsonObject? sent)
    {
        UnityTools.HideWaitWin(WaitFlag.UnlockSkin);
        if (result != 0) return;
        int id = MsgJson.GetInt(sent, "id");
        if (IsTriallingTheme(id)) ClearTrialInfo(id);
        AddNewlySkin(id, ESkinType.Theme);
        SetThemesUnlockAffordReddot();
        CallSkinRsp(Msg.MsgId.SkinUnlock, id, false);
        ReqSkinSet(id);
        ValuesAccessor.SaveAllToJson();
    }

    /// <summary>
    /// A theme use answered. A refusal puts back the theme the server last accepted (a trial bought ends in
    /// its theme's favour before this reply) and tells the windows, marked refused.
    /// </summary>
    public void OnThemeSetRsp(uint msgId, int result, JsonObject? data, JsonObject? sent)
    {
        int id = MsgJson.GetInt(sent, "id");
        if (!Confirm(ESkinType.Theme, id, result))
        {
            CallSkinRsp(Msg.MsgId.SkinSet, _confirmedUsing[(int)ESkinType.Theme], true);
            return;
        }
        ClearTrialInfo(id);
        UnityTools.ShowMessage(GameText.Format("common_successed_tips", GameText.GetStr("themes_title")));
        CallThemeSet(id);
        WinData.Assets.WinScripts.Gameplay.ShapeFactory.instance.AdvanceSceneInstantiate(id);
    }

    /// <summary>On success the skin in use is confirmed; on a refusal the kind goes back to the last confirmed one.</summary>
    private bool Confirm(ESkinType kind, int id, int result)
    {
        if (result == 0)
        {
            _confirmedUsing[(int)kind] = id;
            return true;
        }
        if (TryGetSkinInfo(kind, out var info) && info!.usingSkin == id) info.ChangeUsingSkin(_confirmedUsing[(int)kind]);
        return false;
    }

    // ---- theme trials ----

    public bool IsTriallingTheme(int id) => id == TriallingTheme && trialCount > 0;

    public bool HasTrialling() => trialCount > 0;

    /// <summary>The theme of the next game: a pending or due free theme, else the trial theme while games are left, else the theme in use.</summary>
    public int GetNextTheme()
    {
        if (RemoteConstConfig.Ins.GetValue(ERemoteConstKey.FreeThemeActive) == 0)
        {
            LogSys.Log(string.Format(CultureInfo.InvariantCulture, "开局时活动关闭了 请求进入免费主题{0} =>{1}", freeTheme != 0, freeTheme));
            if (freeTheme != 0) return freeTheme;
        }
        freeTheme = GetFreeTheme();
        if (freeTheme != 0) return freeTheme;
        if (trialCount > 0) return TriallingTheme;
        return CurrentTheme;
    }

    public void SetCurrentTheme() => gameStartTheme = GetNextTheme();

    public int GetGameStartTheme() => gameStartTheme;

    /// <summary>
    /// Whether a free theme is due: never for a player with more than one theme, with the offer switched off,
    /// on the guide stage or after a video trial; else for the first two free games.
    /// </summary>
    public bool HasFreeTheme()
    {
        if (TryGetSkinInfo(ESkinType.Theme, out var themes) && themes!.UnlockedCount() > 1) return false;
        bool off = RemoteConstConfig.Ins.GetValue(ERemoteConstKey.FreeThemeActive) == 0;
        bool guide = _playing.IsGuideStage;
        bool tried = videoThemeUsed > 0;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "免费主题 活动关闭{0} 新手关卡{1} 已主动试用过主题{2}", off, guide, tried));
        if (off || guide || tried) return false;
        bool due = freeThemeUsed < 2;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "免费主题{0} 已免费次数{1}", due, freeThemeUsed));
        return due;
    }

    /// <summary>The free theme due: the first for the first free game, the second for the second, else 0.</summary>
    public int GetFreeTheme()
    {
        int theme = !HasFreeTheme() ? 0 : freeThemeUsed switch
        {
            0 => RemoteConstConfig.Ins.GetValue(ERemoteConstKey.FreeTheme1),
            1 => RemoteConstConfig.Ins.GetValue(ERemoteConstKey.FreeTheme2),
            _ => 0,
        };
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "免费主题{0}", theme));
        return theme;
    }

    /// <summary>A free theme was played: it is no longer pending and counts as used.</summary>
    public void SetFreeThemeUsed()
    {
        freeTheme = 0;
        freeThemeUsed += 1;
    }

    /// <summary>
    /// After a game over, outside a master game: offers the free theme due, if any. True only when the trial
    /// window opens, so a game over without it goes on to the result details instead of stopping there.
    /// </summary>
    public bool TryFreeThemePopUp()
    {
        if (ConfigTableLinks.IsMasterMode()) return false;
        freeTheme = GetFreeTheme();
        OpenThemeTrialling(freeTheme, "FreeTheme");
        return freeTheme != 0 && UIManager.winConfig.ContainsKey(ThemeTriallingWin);
    }

    public void OpenThemeTrialling(int theme, string openFrom)
    {
        if (theme == 0) return;
        var args = new EventMultiArgs();
        args.AddArg(SkinIdArg, theme);
        args.AddArg(OpenFromArg, openFrom ?? "");
        OpenWindow(ThemeTriallingWin, args);
    }

    /// <summary>A rewarded video for a theme trial succeeded: the trial gets its games and the theme shows.</summary>
    public void OnAdCallback(int id)
    {
        if (TriallingTheme == 0) TriallingTheme = id;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[TrialTheme OnAdCallback] 上报主题参数{0} 本地主题参数{1}", id, TriallingTheme));
        if (id == 0) return;
        TrialCount = GameConstConfig.Ins.GetValue(EConstKey.TrialMax);
        if (trialCount == 0) ChangeUsingSkin(id, ESkinType.Theme);
        CallThemeSet(id);
        videoThemeUsed += 1;
        OpenThemeTrialling(id, "");
    }

    /// <summary>The trial button: the theme to try, whose scene starts loading.</summary>
    public void RecordTrial(int theme)
    {
        TriallingTheme = theme;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "试用主题预加载{0}", theme));
        WinData.Assets.WinScripts.Gameplay.ShapeFactory.instance.AdvanceSceneInstantiate(theme);
    }

    /// <summary>Ends the trial; the given theme (unless 0) becomes the one in use.</summary>
    public void ClearTrialInfo(int theme)
    {
        TriallingTheme = 0;
        TrialCount = 0;
        if (theme != 0) ChangeUsingSkin(theme, ESkinType.Theme);
    }

    /// <summary>A game started with this theme: a free theme counts as used, a trial game is spent, any other theme ends a trial.</summary>
    public void OnStageStartCallback(int theme)
    {
        CallThemeSet(theme);
        if (freeTheme != 0 && theme == freeTheme) SetFreeThemeUsed();
        else if (theme == TriallingTheme && trialCount > 0) TrialCount -= 1;
        else if (TriallingTheme != 0) ClearTrialInfo(0);
    }

    /// <summary>The trial fields of the stage push.</summary>
    public void OnStageNotice(JsonObject? stage)
    {
        if (MsgJson.GetObject(stage, "trial_skin") is JsonObject trial)
        {
            TriallingTheme = MsgJson.GetInt(trial, "skinid");
            TrialCount = Counts.Read(trial, "cnt", "StageNotice \"trial_skin\" \"cnt\"");
        }
        else ClearTrialInfo(0);
        if (MsgJson.Has(stage, "experienced_skin_cnt"))
        {
            videoThemeUsed = Counts.Read(stage, "use_trial_skin", "StageNotice \"use_trial_skin\"");
            freeThemeUsed = Counts.Read(stage, "experienced_skin_cnt", "StageNotice \"experienced_skin_cnt\"");
        }
    }

    // ---- red dots ----

    /// <summary>Sets the red dot when the player's coin reaches the cost of a skin of that kind not owned; returns whether it did.</summary>
    public bool SetUnlockAffordReddot(int id, int cost, ESkinType kind, RedotType redot)
    {
        int coin = _items.GetCurrentCoin();
        bool set = TryGetSkinInfo(kind, out var info) && coin >= cost && !info!.CheckSkinUnlocked(id);
        RedotManager.SetRedot(redot, set ? 1 : 0);
        return set;
    }

    public void SetCarsUnlockAffordReddot()
    {
        int rows = TryGetSkinInfo(ESkinType.Car, out var cars) ? cars!.skinsMax : CarSkinConfig.Ins.SkinsMax;
        for (int i = 0; i < rows; i++)
        {
            if (!CarSkinConfig.Ins.TryGetValueByIndex(i, out var row)) break;
            if (SetUnlockAffordReddot(row.carModelId, row.cost, ESkinType.Car, RedotType.ExpressUnlockAfford)) return;
        }
    }

    public void SetThemesUnlockAffordReddot()
    {
        for (int i = 0; ThemeSkinsConfig.Ins.TryGetValueByIndex(i, out var row); i++)
        {
            if (!row.IsSellingTheme) continue;
            if (SetUnlockAffordReddot(row.themeId, row.cost, ESkinType.Theme, RedotType.ThemesUnlockAfford)) return;
        }
    }

    public void SetDogsUnlockAffordReddot() => RedotManager.SetRedot(RedotType.DogUnlockAfford, DogSkinsConfig.Ins.HasAffordUnlcok() ? 1 : 0);

    /// <summary>Themes, cars, then dogs; the item module calls it after every item change.</summary>
    public void SetSkinsUnlockAffordReddot()
    {
        SetThemesUnlockAffordReddot();
        SetCarsUnlockAffordReddot();
        SetDogsUnlockAffordReddot();
    }

    // ---- windows of later parts ----

    private static void OpenWindow(string name, EventMultiArgs args)
    {
        if (UIManager.winConfig.ContainsKey(name)) UIManager.CreateWin(name, args, null, null);
        else LogSys.Log("window " + name + " is not built yet");
    }

    private void OpenDogUnlock(int dog)
    {
        if (UIManager.winConfig.ContainsKey(GamePlayingData.DogUnlockWin)) _playing.OpenDogUnlock(dog, null, null);
        else LogSys.Log("window " + GamePlayingData.DogUnlockWin + " is not built yet");
    }

    private static void CloseWindow(string name)
    {
        if (UIManager.winConfig.ContainsKey(name)) UIManager.DestroyWin(name, true, null, true);
    }
}
