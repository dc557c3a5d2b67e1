/*
 * Gives MultiTaskEvent a second set of token, tables, red dots and message id; progress stays in
 * the base, separately for each instance.
 */
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>The summer cool event: token 703 "清凉值", tables "ice_cream_task" and "ice_cream_final_reward", messages 21101 to 21104.</summary>
public sealed class SummerCoolEvent : MultiTaskEvent
{
    public SummerCoolEvent() => RegisterMessages(NoticeId);

    public override ETimedEventsKey CurrentEventKey => ETimedEventsKey.SummerCool;
    public override EShareFrom ShareFrom => EShareFrom.SummerCool;
    public override int TokenId => 703;
    public override string[] DescStr => new[] { "清凉值", "icon_xg", "img_bar_qlz_01", "img_bar_qlz_02", "img_bar_qlz_03" };
    public override string Title => GameText.GetStr("summer_cool_title");
    public override string AdDesc => GameText.GetStr("summer_cool_ad");
    public override string Banner => "img_xrydh_banner02";
    /// <summary>
    /// With 3 free adverts and 1 watched, AdTimesDesc shows 2/3; at 3 watched, the next waits for
    /// midnight.
    /// </summary>
    public override int AdFreeTimes => GameConstConfig.Ins.GetValue(EConstKey.SummerCool);
    public override RedotType FinalRedot => RedotType.SummerCoolFinal;
    public override RedotType TaskRedot => RedotType.SummerCoolTask;
    public override RedotType ACRedot => RedotType.SummerCoolAC;
    /// <summary>
    /// Once this many steps are claimed, CheckEventActive is false even inside the time window.
    /// </summary>
    public override int MaxCount => SummerCoolConfig.instance.GetSummerCoolMaxFinal();
    /// <summary>
    /// The base adds 1 for collect, 2 for claim and 3 for progress, so the four ids must stay
    /// consecutive.
    /// </summary>
    protected override Msg.MsgId NoticeId => Msg.MsgId.IceCreamNotice;
    protected override MultiTaskEventConfig Config => SummerCoolConfig.instance;
}
