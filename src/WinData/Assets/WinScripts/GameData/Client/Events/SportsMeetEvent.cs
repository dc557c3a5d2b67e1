/*
 * Supplies the token, texts, red dots, tables and message id that MultiTaskEvent reads through its
 * overrides; the base keeps all progress and runs the flow.
 */
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>The summer sports meet: token 702 "热力值", tables "sport_task" and "sport_final_reward", messages 21001 to 21004.</summary>
public sealed class SportsMeetEvent : MultiTaskEvent
{
    /// <summary>
    /// NoticeId reads no instance state, so it can be used during construction. Link must run
    /// before a notice arrives, because the handlers read the token count and adverts.
    /// </summary>
    public SportsMeetEvent() => RegisterMessages(NoticeId);

    public override ETimedEventsKey CurrentEventKey => ETimedEventsKey.SummerSport;
    public override EShareFrom ShareFrom => EShareFrom.SummerSport;
    public override int TokenId => 702;
    /// <summary>
    /// GetPointsIcon takes index 1, so the order matters.
    /// </summary>
    public override string[] DescStr => new[] { "热力值", "icon_hm", "img_bar_rlz_01", "img_bar_rlz_02", "img_bar_rlz_03" };
    public override string Title => GameText.GetStr("sport_meet_title");
    public override string AdDesc => GameText.GetStr("sport_meet_ad");
    public override string Banner => "img_xrydh_banner02";
    public override int AdFreeTimes => GameConstConfig.Ins.GetValue(EConstKey.SportsMeet);
    public override RedotType FinalRedot => RedotType.SportsMeetFinal;
    public override RedotType TaskRedot => RedotType.SportsMeetTask;
    public override RedotType ACRedot => RedotType.SportsMeetAC;
    /// <summary>
    /// GetStep searches from 1 to this count for the first unclaimed step.
    /// </summary>
    public override int MaxCount => SportsMeetConfig.instance.GetSportsMeetMaxFinal();
    protected override Msg.MsgId NoticeId => Msg.MsgId.SummerNotice;
    protected override MultiTaskEventConfig Config => SportsMeetConfig.instance;
}
