/*
 * Keeps one fixed row per message id and answers lookups by id. Senders and handlers are stored as
 * plain text, so the class calls none of them, and renaming a method leaves its row out of date
 * without a compile error. Entries hands out the rows in table order, while both Get overloads
 * read a dictionary built once from the same rows. LoginBurst is a separate list that must be kept
 * in step by hand: its five ids are exactly the rows of kind BuiltPush, which name
 * LSLoginData.OnMsg_LoginRsp as sender and have a local-server handler.
 */
namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The vocabulary of the game protocol: for every <see cref="Msg.MsgId"/>, its kind, its senders, the
/// local-server handler that answers it and the client handlers that receive the answer. Requests
/// without a local-server handler are answered with result 255 and no body, which their client
/// handlers must treat as a failure.
/// </summary>
public static class MsgCatalogue
{
    // Columns: id, kind, no body, sent by, local-server handler, client handlers in run order, refresh event.
    private static readonly MsgCatalogueEntry[] _entries =
    [
        new(Msg.MsgId.Login, MsgKind.Request, false, ["LoginWinController.LoginRequest", "LoginWinController.ReloginRequest"], "LSLoginData.LoginMsgHandler", ["LSLoginData.OnMsg_LoginRsp", "LoginWinController.OnMsg_LoginRsp"], false),
        new(Msg.MsgId.Heartbeat, MsgKind.Request, true, ["HeartBeat.SendHeartBeat"], "LSLoginData.HeartbeatMsgHandler", ["HeartBeat.OnMsgHeartBeat"], false),
        new(Msg.MsgId.KickoutNotice, MsgKind.Notice, false, [], null, [], false),
        new(Msg.MsgId.LoginEndNotice, MsgKind.BuiltPush, true, ["LSLoginData.OnMsg_LoginRsp"], "LSLoginData.LoginEndMsgHandler", ["LoginWinController.OnMsg_LoginEndRsp"], false),
        new(Msg.MsgId.DateEndNotice, MsgKind.Push, true, ["LSGeneralData.DateEndNotice"], null, ["HeartBeat.OnDateEndNotice"], false),
        new(Msg.MsgId.AttrNotice, MsgKind.BuiltPush, false, ["LSLoginData.OnMsg_LoginRsp"], "LSAttributesData.AttrNotice", ["LoginWinController.OnMsg_PlayerAttr"], false),
        new(Msg.MsgId.PlayerInfo, MsgKind.Request, false, ["GameRankData.ReqRankPlayerInfoMsg"], null, ["GameRankData.OnGamePlayerInfoRsp"], false),
        new(Msg.MsgId.AreaSet, MsgKind.Request, false, ["AttrModule.ReqAreaSet"], "LSAttributesData.AreaSetPush", ["AttrModule.OnAreaSetRsp"], false),
        new(Msg.MsgId.DogSet, MsgKind.Request, false, ["SkinsData.ReqDogSet"], "LSAttributesData.DogSetPush", ["SkinsData.OnDogSetRsp"], false),
        new(Msg.MsgId.CarSet, MsgKind.Request, false, ["SkinsData.ReqCarSet"], "LSAttributesData.CarSetPush", ["SkinsData.OnCarSetRsp"], false),
        new(Msg.MsgId.DogNotice, MsgKind.Push, false, ["LSAttributesData.TryNoticeUnlockDog"], null, ["SkinsData.OnDogNotice"], false),
        new(Msg.MsgId.CarUnlock, MsgKind.Request, false, ["SkinsData.ReqCarUnlock"], "LSAttributesData.CarUnlockPush", ["SkinsData.OnCarNotice"], false),
        new(Msg.MsgId.AreaInfo, MsgKind.Request, false, ["AttrModule.ReqAreaInfo"], null, ["AttrModule.OnAreaInfoRsp"], false),
        new(Msg.MsgId.AttrAuthorize, MsgKind.Request, false, ["AttrModule.ReqUserInfoAuthorize"], null, ["AttrModule.OnAttrAuthorizeRsp"], false),
        new(Msg.MsgId.SkinSet, MsgKind.Request, false, ["SkinsData.ReqSkinSet"], "LSAttributesData.ThemeSetPush", ["SkinsData.OnThemeSetRsp"], false),
        new(Msg.MsgId.SkinUnlock, MsgKind.Request, false, ["SkinsData.ReqSkinUnlock"], "LSAttributesData.SkinUnlockPush", ["SkinsData.OnThemeNotice"], false),
        new(Msg.MsgId.DogBuy, MsgKind.Request, false, ["SkinsData.ReqDogUnlock"], "LSAttributesData.DogBuyPush", ["SkinsData.OnDogBuyRsp"], false),
        new(Msg.MsgId.OnlineTimeCollect, MsgKind.Request, true, ["OnlineData.SendOnlineRewardMsg"], "LSOnlineData.OnlineCollectMsgHandler", ["OnlineData.OnOnlineCollectRsp"], false),
        new(Msg.MsgId.TiktokRewardCollect, MsgKind.Request, false, ["EntranceRewardWinController.GetReward"], "LSAttributesData.TiktokRewardCollectPush", ["EntranceRewardWinController.OnGetReward"], false),
        new(Msg.MsgId.SubscribeRewardCollect, MsgKind.Request, true, ["SubscribeData.ReqRewardCollect"], null, ["SubscribeData.OnSubscribeRewardCollectRsp"], false),
        new(Msg.MsgId.ItemNotice, MsgKind.BuiltPush, false, ["LSLoginData.OnMsg_LoginRsp"], "LSItemData.OnItemNotice", ["ItemData.OnItemNotice"], true),
        new(Msg.MsgId.ItemSet, MsgKind.Push, false, ["LSItemData.ItemSetNotice"], null, ["ItemData.OnItemSetNotice"], false),
        new(Msg.MsgId.OptionNotice, MsgKind.Notice, false, [], null, ["LoginWinController.OnOptionSetNotice"], false),
        new(Msg.MsgId.OptionSet, MsgKind.Request, false, ["SavedDataManager.ReqOptionSet"], "LSGeneralData.OptionSetPush", ["LoginWinController.OnOptionSetRsp"], false),
        new(Msg.MsgId.Gm, MsgKind.Request, false, ["PMWinController.GMReq"], "LSGeneralData.GmPush", ["PMWinController.GMRsp"], false),
        new(Msg.MsgId.PlatformConfigChangeNotice, MsgKind.Notice, false, [], null, ["AttrModule.OnPlatformConfigChanged"], true),
        new(Msg.MsgId.PlatformConfig, MsgKind.Request, false, ["AttrModule.ReqPlatformConfig", "LSEventsData.PushAtLogin"], null, ["AttrModule.OnPlatformConfigNotice"], false),
        new(Msg.MsgId.CodeExchangeNotice, MsgKind.Notice, false, [], null, ["AttrModule.OnCodeExchangeNotice"], false),
        new(Msg.MsgId.OnlineInfoNotice, MsgKind.Push, false, ["LSAttributesData.AttrNotice", "LSGeneralData.DateEndNotice"], null, ["OnlineData.OnOnlineNoticeRsp"], false),
        new(Msg.MsgId.Rank, MsgKind.Request, false, ["GameRankData.ReqGameRankMsg"], null, ["GameRankData.OnGameRankRsp"], true),
        new(Msg.MsgId.VideoShareadNotice, MsgKind.Notice, false, [], null, ["AdModule.OnVideoShareadNotice"], false),
        new(Msg.MsgId.VideoReport, MsgKind.Request, false, ["AdModule.ReqVideoReport", "AdModule.OnVideoShareadNotice"], "LSShareData.VideoReportPush", ["AdModule.OnVideoReportRsp"], false),
        new(Msg.MsgId.VideoReportShare, MsgKind.Request, false, ["AdModule.ReqVideoReportShare"], null, ["AdModule.OnVideoReportShareRsp"], false),
        new(Msg.MsgId.VideoShareadRewardNotice, MsgKind.Push, false, ["LSShareData.VideoRewardNotice"], "LSShareData.VideoShareadRewardNotice", ["AdModule.OnVideoShareadRewardNotice"], false),
        new(Msg.MsgId.StageNotice, MsgKind.BuiltPush, false, ["LSLoginData.OnMsg_LoginRsp"], "LSStageData.StageNotice", ["GamePlayingData.OnStageNotice"], false),
        new(Msg.MsgId.StageStart, MsgKind.Request, false, ["NormalGameMode.SendStageStart", "MasterGameMode.SendStageStart"], "LSStageData.StageStart", ["GamePlayingData.OnStageStartRsp"], false),
        new(Msg.MsgId.StageFinish, MsgKind.Request, false, ["NormalGameMode.SendStageFinish", "MasterGameMode.SendStageFinish"], "LSStageData.StageFinish", ["GamePlayingData.OnStageFinishRsp"], false),
        new(Msg.MsgId.StageUseitem, MsgKind.Request, false, ["ItemData.ReqStageUseitem"], "LSItemData.StageUseitemPush", ["ItemData.OnStageUseItemRsp"], false),
        new(Msg.MsgId.StageNewplayerPass, MsgKind.Request, false, ["NormalGameMode.InitGamePrefsWithPlayerID"], "LSStageData.StageNewplayerPass", ["GamePlayingData.OnStageNewplayerPassRsp"], false),
        new(Msg.MsgId.StageMerge, MsgKind.Request, false, ["CoinMergeTask.SendStageMerge"], "LSStageData.StageMerge", ["GamePlayingData.OnStageMergeRsp"], true),
        new(Msg.MsgId.StageBuyitem, MsgKind.Notice, false, [], null, ["GamePlayingData.OnStageBuyitemRsp"], true),
        new(Msg.MsgId.InviteNotice, MsgKind.Notice, false, [], null, ["ShareData.OnInviteNotice"], false),
        new(Msg.MsgId.InviteNewNotice, MsgKind.Notice, false, [], null, ["ShareData.OnInviteNewNotice"], false),
        new(Msg.MsgId.InviteReward, MsgKind.Request, true, ["ShareData.ReqInviteReward"], null, ["ShareData.OnInviteRewardRsp"], false),
        new(Msg.MsgId.TravelNotice, MsgKind.BuiltPush, false, ["LSLoginData.OnMsg_LoginRsp"], "LSTravelData.TravelNotice", ["TravelData.OnTravelNotice"], false),
        new(Msg.MsgId.TravelTask, MsgKind.Request, true, ["TravelData.ReqTravelTaskList"], "LSTravelData.TravelTaskPush", ["TravelMissions.OnTravelTaskRsp"], true),
        new(Msg.MsgId.TravelTargetList, MsgKind.Request, false, ["TravelData.ReqTravelTolist"], "LSTravelData.TravelTargetListPush", ["TravelData.OnTravelTargetListRsp"], true),
        new(Msg.MsgId.TravelChoice, MsgKind.Request, false, ["TravelData.ReqTravelTo"], "LSTravelData.TravelChoicePush", ["TravelExpress.OnTravelChoiceRsp"], true),
        new(Msg.MsgId.TravelDispatchList, MsgKind.Request, false, [], "LSTravelData.TravelDispatchListPush", [], false),
        new(Msg.MsgId.TravelTakePhoto, MsgKind.Request, false, ["TravelData.ReqTakePhoto"], "LSTravelData.TravelTakePhotoPush", ["TravelData.OnTakePhotoRsp"], true),
        new(Msg.MsgId.TravelPhotoCollect, MsgKind.Request, false, ["TravelAlbumData.SendPhotoCoinMsg"], "LSTravelData.TravelPhotoCollectPush", ["TravelAlbumData.OnTravelPhotoCollectRsp"], false),
        new(Msg.MsgId.DuanwujieNotice, MsgKind.Push, false, ["LSEventsData.PushNotice"], null, ["DragonBoatEvent.OnDragonBoatNotice"], false),
        new(Msg.MsgId.DuanwujieCollect, MsgKind.Request, false, ["DragonBoatEvent.ReqRewardTaskCollect"], "LSEventsData.DragonBoatCollect", ["DragonBoatEvent.OnRewardTaskCollectRsp"], true),
        new(Msg.MsgId.DuanwujieCollectFinal, MsgKind.Request, true, ["DragonBoatEvent.ReqRewardFinalCollect"], "LSEventsData.DragonBoatCollectFinal", ["DragonBoatEvent.OnRewardFinalCollectRsp"], true),
        new(Msg.MsgId.SummerNotice, MsgKind.Push, false, ["LSEventsData.PushNotice"], null, ["MultiTaskEvent.OnEventNotice"], false),
        new(Msg.MsgId.SummerTask, MsgKind.Request, false, ["MultiTaskEvent.SendRewardMsg"], "LSEventsData.TaskCollect", ["MultiTaskEvent.OnEventTaskRewardRsp"], true),
        new(Msg.MsgId.SummerCollectFinal, MsgKind.Request, false, ["MultiTaskEvent.SendFinalRewardMsg"], "LSEventsData.FinalCollect", ["MultiTaskEvent.OnEventFinalRewardRsp"], true),
        new(Msg.MsgId.SummerTaskNotice, MsgKind.Push, false, ["LSEventsData.Count"], null, ["MultiTaskEvent.OnEventTaskChangeNotice"], true),
        new(Msg.MsgId.IceCreamNotice, MsgKind.Push, false, ["LSEventsData.PushNotice"], null, ["MultiTaskEvent.OnEventNotice"], false),
        new(Msg.MsgId.IceCreamTask, MsgKind.Request, false, ["MultiTaskEvent.SendRewardMsg"], "LSEventsData.TaskCollect", ["MultiTaskEvent.OnEventTaskRewardRsp"], true),
        new(Msg.MsgId.IceCreamCollectFinal, MsgKind.Request, false, ["MultiTaskEvent.SendFinalRewardMsg"], "LSEventsData.FinalCollect", ["MultiTaskEvent.OnEventFinalRewardRsp"], true),
        new(Msg.MsgId.IceCreamTaskNotice, MsgKind.Push, false, ["LSEventsData.Count"], null, ["MultiTaskEvent.OnEventTaskChangeNotice"], true),
        new(Msg.MsgId.AutumnNotice, MsgKind.Push, false, ["LSEventsData.PushNotice"], null, ["MultiTaskEvent.OnEventNotice"], false),
        new(Msg.MsgId.AutumnTask, MsgKind.Request, false, ["MultiTaskEvent.SendRewardMsg"], "LSEventsData.TaskCollect", ["MultiTaskEvent.OnEventTaskRewardRsp"], true),
        new(Msg.MsgId.AutumnCollectFinal, MsgKind.Request, false, ["MultiTaskEvent.SendFinalRewardMsg"], "LSEventsData.FinalCollect", ["MultiTaskEvent.OnEventFinalRewardRsp"], true),
        new(Msg.MsgId.AutumnTaskNotice, MsgKind.Push, false, ["LSEventsData.Count"], null, ["MultiTaskEvent.OnEventTaskChangeNotice"], true),
        new(Msg.MsgId.AttrSet, MsgKind.Unused, false, [], null, [], false),
        new(Msg.MsgId.NicknameEdit, MsgKind.Unused, false, [], null, [], false),
        new(Msg.MsgId.SignEdit, MsgKind.Unused, false, [], null, [], false),
        new(Msg.MsgId.PhoneEdit, MsgKind.Unused, false, [], null, [], false),
        new(Msg.MsgId.Skin2Set, MsgKind.Unused, false, [], null, [], false),
        new(Msg.MsgId.Skin2Unlock, MsgKind.Unused, false, [], null, [], false),
        new(Msg.MsgId.ItemUpdate, MsgKind.Unused, false, [], null, [], false),
        new(Msg.MsgId.ChangeNotice, MsgKind.Unused, false, [], null, [], false),
        new(Msg.MsgId.HorseracelampNotice, MsgKind.Unused, false, [], null, [], false),
        new(Msg.MsgId.AnnouncementNotice, MsgKind.Unused, false, [], null, [], false),
        new(Msg.MsgId.CommonWorkNotice, MsgKind.Unused, false, [], null, [], false),
        new(Msg.MsgId.RankMine, MsgKind.Unused, false, [], null, [], false),
        new(Msg.MsgId.VideoNotice, MsgKind.Unused, false, [], null, [], false),
        new(Msg.MsgId.StageConditionsNotice, MsgKind.Unused, false, [], null, [], false),
        new(Msg.MsgId.Stage2Start, MsgKind.Unused, false, [], null, [], false),
        new(Msg.MsgId.Stage2Finish, MsgKind.Unused, false, [], null, [], false),
        new(Msg.MsgId.Stage2EnergyBegintimeNotice, MsgKind.Unused, false, [], null, [], false),
    ];

    /// <summary>
    /// Must stay below _entries: static fields are initialised in textual order, so placed above it
    /// this line would get a null array and throw. ToDictionary also enforces one row per id. A
    /// second row for Login, say, would raise an ArgumentException here, which callers see as a
    /// TypeInitializationException on first use of the class and on each later use. The opposite
    /// slip is silent: an id added to Msg.MsgId without a row compiles and loads, and shows only
    /// when Get misses it. Rows may share handlers, as SummerTask, IceCreamTask and AutumnTask do,
    /// because only the id is the key.
    /// </summary>
    private static readonly Dictionary<Msg.MsgId, MsgCatalogueEntry> _byId = _entries.ToDictionary(e => e.Id);

    /// <summary>Every entry: the used ids in protocol order, then the unused ones.</summary>
    public static IReadOnlyList<MsgCatalogueEntry> Entries => _entries;

    /// <summary>The entry of an id; none for a number outside the protocol.</summary>
    public static MsgCatalogueEntry? Get(Msg.MsgId id) => _byId.GetValueOrDefault(id);

    /// <summary>
    /// Takes the raw number, for callers that have not turned it into an enum value. The cast picks
    /// the other overload, so this does not call itself, and it loses nothing because MsgId is
    /// itself a uint. It does not check that the number is a named member either; the dictionary
    /// lookup decides that. For example, 10101 becomes Login and finds its row, while 10102 casts
    /// without error, matches no key and takes the lookup's default instead of throwing. An id of
    /// kind Unused, such as 20002, still finds a row, so a hit does not mean that the message has a
    /// handler.
    /// </summary>
    public static MsgCatalogueEntry? Get(uint id) => Get((Msg.MsgId)id);

    /// <summary>The pushes the local login answer issues after every login reply, in their order of issue.</summary>
    public static readonly Msg.MsgId[] LoginBurst =
    [
        Msg.MsgId.AttrNotice,
        Msg.MsgId.ItemNotice,
        Msg.MsgId.StageNotice,
        Msg.MsgId.TravelNotice,
        Msg.MsgId.LoginEndNotice,
    ];
}
