namespace WinData.Assets.WinScripts.GameData;

/// <summary>The message ids of the game protocol.</summary>
public static class Msg
{
    /// <summary>
    /// Every message id, unsigned five-digit numbers whose first three digits group them by feature.
    /// Ids that nothing sends or handles keep their numbers so that the numbering stays the protocol's.
    /// </summary>
    public enum MsgId : uint
    {
        // 101xx: login and connection
        Login = 10101,
        Heartbeat = 10103,
        KickoutNotice = 10105,
        LoginEndNotice = 10106,
        DateEndNotice = 10107,

        // 200xx: player attributes and skins
        AttrNotice = 20001,
        AttrSet = 20002,
        NicknameEdit = 20003,
        SignEdit = 20004,
        PhoneEdit = 20005,
        PlayerInfo = 20006,
        AreaSet = 20007,
        DogSet = 20008,
        CarSet = 20009,
        DogNotice = 20010,
        CarUnlock = 20011,
        AreaInfo = 20012,
        AttrAuthorize = 20013,
        SkinSet = 20014,
        SkinUnlock = 20015,
        DogBuy = 20016,
        Skin2Set = 20017,
        Skin2Unlock = 20018,
        OnlineTimeCollect = 20019,
        TiktokRewardCollect = 20020,
        SubscribeRewardCollect = 20021,

        // 201xx: items
        ItemNotice = 20101,
        ItemUpdate = 20102,
        ItemSet = 20103,

        // 202xx: broadcasts
        ChangeNotice = 20201,
        HorseracelampNotice = 20202,
        AnnouncementNotice = 20203,

        // 203xx: general and platform
        CommonWorkNotice = 20301,
        OptionNotice = 20302,
        OptionSet = 20303,
        Gm = 20304,
        PlatformConfigChangeNotice = 20305,
        PlatformConfig = 20306,
        CodeExchangeNotice = 20307,
        OnlineInfoNotice = 20308,

        // 204xx: ranking
        Rank = 20401,
        RankMine = 20402,

        // 205xx: video and sharing
        VideoNotice = 20501,
        VideoShareadNotice = 20502,
        VideoReport = 20503,
        VideoReportShare = 20504,
        VideoShareadRewardNotice = 20505,

        // 206xx: stage
        StageNotice = 20601,
        StageStart = 20602,
        StageFinish = 20603,
        StageUseitem = 20604,
        StageConditionsNotice = 20605,
        StageNewplayerPass = 20606,
        StageMerge = 20607,
        StageBuyitem = 20608,
        Stage2Start = 20609,
        Stage2Finish = 20610,
        Stage2EnergyBegintimeNotice = 20611,

        // 207xx: invitations
        InviteNotice = 20701,
        InviteNewNotice = 20702,
        InviteReward = 20703,

        // 208xx: travel
        TravelNotice = 20801,
        TravelTask = 20802,
        TravelTargetList = 20803,
        TravelChoice = 20804,
        TravelDispatchList = 20805,
        TravelTakePhoto = 20806,
        TravelPhotoCollect = 20807,

        // 209xx: the dragon-boat event
        DuanwujieNotice = 20901,
        DuanwujieCollect = 20902,
        DuanwujieCollectFinal = 20903,

        // 210xx: the first multi-task event
        SummerNotice = 21001,
        SummerTask = 21002,
        SummerCollectFinal = 21003,
        SummerTaskNotice = 21004,

        // 211xx: the second multi-task event
        IceCreamNotice = 21101,
        IceCreamTask = 21102,
        IceCreamCollectFinal = 21103,
        IceCreamTaskNotice = 21104,

        // 212xx: the third multi-task event
        AutumnNotice = 21201,
        AutumnTask = 21202,
        AutumnCollectFinal = 21203,
        AutumnTaskNotice = 21204,
    }
}
