/*
 * Supplies the key, texts, red dots and tables that set this event apart from the other
 * MultiTaskEvent types, and keeps no state of its own; EventsData creates it and links it to the
 * other modules.
 */
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>The mid-autumn event: token 704 "五角枫", tables "autumn_task" and "autumn_final_reward", messages 21201 to 21204.</summary>
public sealed class MidAutumnEvent : MultiTaskEvent
{
    /// <summary>The table row of the event's free adverts a day.</summary>
    public const int AdFreeTimesKey = 41;

    /// <summary>
    /// NoticeId is an override read during construction, which works because it returns a constant
    /// and needs no field set first.
    /// </summary>
    public MidAutumnEvent() => RegisterMessages(NoticeId);

    /// <summary>
    /// Must match the key EventsData stores this event under and the one KeyOfSource gives for
    /// ShareFrom, or confirmed videos go elsewhere.
    /// </summary>
    public override ETimedEventsKey CurrentEventKey => ETimedEventsKey.MidAutumn;
    public override EShareFrom ShareFrom => EShareFrom.MidAutumn;
    public override int TokenId => 704;
    /// <summary>
    /// Builds a new array on each read, so a caller's edits are not kept.
    /// </summary>
    public override string[] DescStr => new[] { "五角枫", "icon_fy", "img_bar_wjf_01", "img_bar_wjf_02", "img_bar_wjf_03" };
    public override string Title => GameText.GetStr("midautumn_title");
    public override string AdDesc => GameText.GetStr("midautumn_ad");
    public override string Banner => "img_tlhgq_banner02";
    /// <summary>
    /// Looked up on each read, whereas DragonBoatEvent copies its limit once when constructed.
    /// </summary>
    public override int AdFreeTimes => GameConstConfig.Ins.GetValue(AdFreeTimesKey);
    public override RedotType FinalRedot => RedotType.MidAutumnFinal;
    public override RedotType TaskRedot => RedotType.MidAutumnTask;
    public override RedotType ACRedot => RedotType.MidAutumnAC;
    public override int MaxCount => MidAutumnConfig.instance.GetMaxFinal();
    protected override Msg.MsgId NoticeId => Msg.MsgId.AutumnNotice;
    protected override MultiTaskEventConfig Config => MidAutumnConfig.instance;
}
