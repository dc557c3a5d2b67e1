using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace Bench;

/// <summary>
/// The rankings scrolling: the shipped game headless, logged in without a server, the sample ranking of 60
/// players answering at the message layer, "RankingWin" open on its nationwide week with every player named
/// (40 bots with their heads from the head atlas, 20 named players with the default head). Each measured
/// frame moves the list 48 content pixels, from the top to the end and back, so rows leave, are recycled and
/// filled again with their rank, medal, head, name and count. <see cref="StillFrame"/> holds the list still,
/// the baseline. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RankingScrollBench
{
    public const float Step = 48;

    private MenuBenchGame _menu = null!;
    private HeadlessHost _host = null!;
    private RectTransform _content = null!;
    private float _speed;
    private bool _down = true;

    private void Open(float speed)
    {
        _speed = speed;
        _menu = new MenuBenchGame("ranking");
        _host = _menu.Host;
        SampleRanking.Install();
        var ranks = GameDataMgr.GAME_RANK_DATA!;
        ranks.ReqGameRankMsg(1, 1, 50);
        GameDataMgr.PLAYER_DATA!.areaAttr.SetAreaid(11);
        UIManager.CreateWin(RankingWinController.WinName, null, null, null);
        if (!_host.RunUntil(() => UIManager.Get<RankingWinController>()?.monoCompoment != null && UIManager.IsWinShowComplete(RankingWinController.WinName), 600))
            throw new InvalidOperationException("the rankings did not open");
        _host.RunFrames(2); // its first run opens the province tab
        var view = UIManager.Get<RankingWinController>()!.monoCompoment!;
        view.OnTabClickHandle(3);
        if (!_host.RunUntil(() => ranks.WeeklyRankCount == SampleRanking.Players && ranks.ReqPlayerInfosCount > 0 && !UnityTools.IsWaitting(WaitFlag.ReqWeeklyRank), 600))
            throw new InvalidOperationException("the weekly ranking did not arrive");
        _content = view.tb!.content;
        // Two round trips: every player named, every row made and every glyph in the font.
        float keep = _speed;
        _speed = Step;
        for (int i = 0; i < 600; i++) Frame();
        if (ranks.ReqPlayerInfosCount != SampleRanking.Players) throw new InvalidOperationException($"not every player was named: {ranks.ReqPlayerInfosCount} (content {_content.rect.height} at {_content.anchoredPosition.Y}, list {((RectTransform)_content.parent!).rect.height}, offset {view.tb.offset})");
        _speed = keep;
    }

    [GlobalSetup(Targets = new[] { nameof(ScrollingFrame) })]
    public void SetupScrolling() => Open(Step);

    [GlobalSetup(Targets = new[] { nameof(StillFrame) })]
    public void SetupStill() => Open(0);

    [GlobalCleanup]
    public void Cleanup() => _menu.Dispose();

    private void Frame()
    {
        if (_speed > 0)
        {
            float end = MathF.Max(0, _content.rect.height - ((RectTransform)_content.parent!).rect.height);
            float y = _content.anchoredPosition.Y + (_down ? _speed : -_speed);
            if (_down && y >= end) { y = end; _down = false; }
            else if (!_down && y <= 0) { y = 0; _down = true; }
            _content.anchoredPosition = new Vector2(0, y);
        }
        _host.Step();
    }

    /// <summary>Where the list is (content pixels from the top), for the allocation probe.</summary>
    public float Position => _content.anchoredPosition.Y;

    [Benchmark]
    public void ScrollingFrame() => Frame();

    [Benchmark(Baseline = true)]
    public void StillFrame() => Frame();
}
