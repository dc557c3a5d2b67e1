namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// Owns the game layer's data modules for the life of the process: the client modules, then the
/// local-server modules. Each is made and stored before the next, and registers its message handlers
/// as it is made, so this order is the order in which several modules hear one message; each is handed
/// the modules it works with as it is made, or linked to later ones once all exist. An account
/// change clears their data but keeps the modules and their handlers.
/// </summary>
public static class GameDataMgr
{
    public static PlayerData? PLAYER_DATA;
    public static GamePlayingData? GamePlayingData;
    public static ShareData? ShareData;
    public static ItemData? ItemData;
    public static SkinsData? SKINS_DATA;
    public static SubscribeData? SUBSCRIBE_DATA;
    public static TravelData? TRAVEL_DATA;
    public static EventsData? EVENTS_DATA;
    public static GameRankData? GAME_RANK_DATA;
    public static TravelAlbumData? TRAVEL_ALBUM_DATA;
    public static OnlineData? ONLINE_DATA;
    public static MiniGameData? MINIGAME_DATA;
    public static LSLoginData? LS_LOGIN_DATA;
    public static LSOnlineData? LS_ONLINE_DATA;
    public static LSGeneralData? LS_GENERAL_DATA;
    public static LSStageData? LS_STAGE_DATA;
    public static LSAttributesData? LS_ATTRIBUTES_DATA;
    public static LSShareData? LS_SHARE_DATA;
    public static LSTravelData? LS_TRAVEL_DATA;
    public static LSItemData? LS_ITEM_DATA;
    public static LSEventsData? LS_EVENTS_DATA;


    /// <summary>
    /// Makes the modules, in their order, then hands each the modules it works with (one Link call each,
    /// as most need some made after them). The local server's modules come last and name no client module.
    /// </summary>
    public static void InitData()
    {
        LoginSettings.Load(Engine.Application.persistentDataPath + "/" + ClientDefine.SettingsFileName);
        Account.AdvertSettings.Load(Engine.Application.persistentDataPath + "/" + ClientDefine.SettingsFileName);
        MiniGameSettings.Load(Engine.Application.persistentDataPath + "/" + ClientDefine.SettingsFileName);
        var player = PLAYER_DATA = new PlayerData();
        var playing = GamePlayingData = new GamePlayingData();
        var share = ShareData = new ShareData();
        var items = ItemData = new ItemData();
        var skins = SKINS_DATA = new SkinsData();
        var subscribe = SUBSCRIBE_DATA = new SubscribeData();
        var travel = TRAVEL_DATA = new TravelData();
        var events = EVENTS_DATA = new EventsData();
        var rank = GAME_RANK_DATA = new GameRankData();
        var album = TRAVEL_ALBUM_DATA = new TravelAlbumData();
        var online = ONLINE_DATA = new OnlineData();
        MINIGAME_DATA = new MiniGameData();
        player.Link(rank);
        playing.Link(share, items, skins, travel);
        share.Link(playing, skins, travel, events, online);
        items.Link(playing, skins);
        skins.Link(player, playing, items, rank);
        subscribe.Link(playing);
        events.Link(items, share, playing);
        rank.Link(player, events, playing, travel);
        travel.Link(playing, album);
        album.Link(travel);
        InitLocalServer();
        CorruptSaves.Init((title, text) => UnityTools.ShowDialog(title, text));
    }

    /// <summary>
    /// The local server's modules, in their order; each is handed the earlier ones it needs, then those made
    /// after it are linked in once all exist. They name no client module: they keep their own state.
    /// </summary>
    private static void InitLocalServer()
    {
        var login = LS_LOGIN_DATA = new LSLoginData();
        var online = LS_ONLINE_DATA = new LSOnlineData();
        var general = LS_GENERAL_DATA = new LSGeneralData(online);
        var stage = LS_STAGE_DATA = new LSStageData(login, general);
        var attributes = LS_ATTRIBUTES_DATA = new LSAttributesData(login, online, stage);
        var share = LS_SHARE_DATA = new LSShareData(login, online, stage);
        var travel = LS_TRAVEL_DATA = new LSTravelData(login, general);
        var items = LS_ITEM_DATA = new LSItemData(login);
        var events = LS_EVENTS_DATA = new LSEventsData(login, share, items, attributes);
        login.Link(general, share, events);
        online.Link(general, items);
        general.Link(stage, share, travel, items, attributes, events);
        stage.Link(attributes, travel, items, events);
        attributes.Link(items);
        share.Link(items, travel, events);
        travel.Link(items);
        ValuesAccessor.Init(items, stage, attributes, travel, share, events);
    }

    /// <summary>Forgets the modules except the album, the online reward, the mini game and the local online reward (their handlers stay).</summary>
    public static void ClearAll()
    {
        PLAYER_DATA = null;
        GamePlayingData = null;
        ShareData = null;
        ItemData = null;
        SKINS_DATA = null;
        SUBSCRIBE_DATA = null;
        TRAVEL_DATA = null;
        EVENTS_DATA = null;
        GAME_RANK_DATA = null;
        LS_LOGIN_DATA = null;
        LS_GENERAL_DATA = null;
        LS_STAGE_DATA = null;
        LS_ATTRIBUTES_DATA = null;
        LS_SHARE_DATA = null;
        LS_TRAVEL_DATA = null;
        LS_ITEM_DATA = null;
        LS_EVENTS_DATA = null;
    }

    public static void Init() => ClearAll();

    /// <summary>An account change: the red dots first, then every module's data, in this order; the album, online and mini-game modules keep theirs.</summary>
    public static void ClearAllData()
    {
        RedotManager.Clear();
        PLAYER_DATA?.ClearData();
        GamePlayingData?.ClearData();
        ShareData?.ClearData();
        ItemData?.ClearData();
        SKINS_DATA?.ClearData();
        SUBSCRIBE_DATA?.ClearData();
        TRAVEL_DATA?.ClearData();
        EVENTS_DATA?.ClearData();
        GAME_RANK_DATA?.ClearData();
        LS_LOGIN_DATA?.ClearData();
        LS_GENERAL_DATA?.ClearData();
        LS_STAGE_DATA?.ClearData();
        LS_ATTRIBUTES_DATA?.ClearData();
        LS_SHARE_DATA?.ClearData();
        LS_TRAVEL_DATA?.ClearData();
        LS_ITEM_DATA?.ClearData();
        LS_EVENTS_DATA?.ClearData();
    }

    /// <summary>Every field back to none (a host start does this).</summary>
    public static void Reset()
    {
        ClearAll();
        TRAVEL_ALBUM_DATA = null;
        ONLINE_DATA = null;
        MINIGAME_DATA = null;
        LS_ONLINE_DATA = null;
    }
}
