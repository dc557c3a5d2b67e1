using System.Text;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.MainMenu;

namespace WinData.Tests.Crow;

/// <summary>
/// A player on the main menu (no server) with the crow game open over it, as its entrance opens it, at
/// level 1 unless the test stores another first. The game's stones report into <see cref="Results"/>
/// with the frame they came in ("h" in the bottle, "m" a miss).
/// </summary>
public abstract class CrowHost : MainMenuHost
{
    protected readonly List<(int frame, bool hit)> Results = new();
    protected int Frame;

    private readonly List<string> _exceptions = new();
    private readonly LogMessageHandler _onException;

    protected CrowHost(int level = 1, bool open = true, bool entrance = false)
    {
        _onException = (text, stack, type) => { if (type == LogType.Exception) lock (_exceptions) _exceptions.Add(text + "\n" + stack); };
        Application.logMessageReceivedThreaded += _onException;
        MiniGameSettings.CrowEntrance = entrance;
        LogInToMenu();
        if (level != 1)
        {
            GameDataMgr.MINIGAME_DATA!.GetMiniGameInfoByKey(1);
            GameDataMgr.MINIGAME_DATA.SetMiniGameInfoMission(1, level);
        }
        if (open) OpenGame();
    }

    protected void OpenGame()
    {
        Open(CrowDrinkWaterWinController.WinName, () => UIManager.CreateWin(CrowDrinkWaterWinController.WinName, null, null, null));
        Assert.True(RunUntil(() => Game?.IsPlaying == true), "the crow game did not start");
        Game!.StoneReported += hit => Results.Add((Frame, hit));
        Frame = 0;
    }

    protected static CrowDrinkWaterWinMono? Game =>
        (UIManager.GetControler(CrowDrinkWaterWinController.WinName) as CrowDrinkWaterWinController)?.monoComponent;

    protected static CrowDrinkWaterWinMono G => Game!;

    /// <summary>One frame of play, counted.</summary>
    protected void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
            Frame++;
        }
    }

    /// <summary>A tap on the tap area.</summary>
    protected static void Tap() => Click(G.clickNode);

    /// <summary>Plays until the level ends (at most <paramref name="maxFrames"/>), tapping when a stone let go then would fall into the opening; the taps made.</summary>
    protected int PlayAimed(int maxFrames = 60 * 120)
    {
        int taps = 0;
        for (int f = 0; f < maxFrames && !G.IsGameOver; f++)
        {
            if (CrowScene.AimedCrow(G))
            {
                Tap();
                taps++;
            }
            Tick();
        }
        return taps;
    }

    /// <summary>Plays the level with taps at the given frames of play (counted from the game's opening), until it ends.</summary>
    protected void PlaySchedule(IReadOnlyCollection<int> tapFrames, int maxFrames = 60 * 120)
    {
        for (int f = 0; f < maxFrames && !G.IsGameOver; f++)
        {
            if (tapFrames.Contains(Frame)) Tap();
            Tick();
        }
    }

    /// <summary>No test of the crow game may leave an exception in the log (the engine logs what a component throws).</summary>
    public override void Dispose()
    {
        Application.logMessageReceivedThreaded -= _onException;
        string[] thrown;
        lock (_exceptions) thrown = _exceptions.ToArray();
        base.Dispose();
        Assert.True(thrown.Length == 0, "exceptions in the log:\n" + string.Join("\n=====\n", thrown.Take(3)));
    }

    protected string DescribeResults()
    {
        var s = new StringBuilder();
        foreach (var (frame, hit) in Results) s.Append(frame).Append(hit ? 'h' : 'm').Append(' ');
        return s.ToString().TrimEnd();
    }
}
