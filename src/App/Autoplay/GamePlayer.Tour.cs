using System.Globalization;
using Engine;

namespace App.Autoplay;

/// <summary>
/// The tour ("--autoplay tour"): the whole game in one run, as legs played one after another from the main
/// menu. Stage legs and the roads of the meta game (the card and its province, travel, the crow game) are
/// the other roads' goals; visit legs tap an entrance of the menu, look at the window it opens and close it
/// by its close button. An entrance the menu does not offer (an event out of its time, say) is passed by
/// with a line. Every window seen for the first time is logged ("autoplay: SettingsWin shown") and, with
/// "--screenshot-dir", pictured once it has settled. The run ends with
/// "autoplay: tour done: N windows, M stages, coins A -> B".
/// </summary>
public sealed partial class GamePlayer
{
    /// <summary>One leg of the tour: a road's goal, or a visit to a window reached by taps from the menu.</summary>
    public sealed record TourLeg(string Name, AutoplayGoal? Goal = null, (string window, string button)[]? Taps = null, string? Window = null)
    {
        public static TourLeg Road(string name, AutoplayGoal goal) => new(name, goal);

        /// <summary>A visit to <paramref name="window"/>, opened by the menu's <paramref name="entrance"/> (a path under its container, or a label).</summary>
        public static TourLeg Visit(string window, string entrance) => new(window, null, new[] { (Windows.Menu, entrance) }, window);

        /// <summary>A visit to <paramref name="window"/>, opened by taps through other windows, each (window, button).</summary>
        public static TourLeg Visit(string window, params (string window, string button)[] taps) => new(window, null, taps, window);
    }

    /// <summary>The legs of the tour, in order. Stage counts are per leg: a leg's goal counts from the stages played before it.</summary>
    public static IReadOnlyList<TourLeg> TourLegs() => new[]
    {
        TourLeg.Road("guide and a won stage", new AutoplayGoal(true, 2)),
        TourLeg.Road("the skins in use", new AutoplayGoal(true, 0, Skins: true)),
        TourLeg.Road("a lost stage", new AutoplayGoal(false, 1)),
        TourLeg.Road("the card", new AutoplayGoal(true, 0, Province: true)),
        TourLeg.Visit("SettingsWin", "Right/Settings"),
        TourLeg.Visit("FeedbackWin", (Windows.Menu, "Right/Settings"), ("SettingsWin", "Panel/Feedback")),
        TourLeg.Visit("RankingWin", "Left/Rank"),
        TourLeg.Visit("DogSkinsWin", "Bottom/CollectionDog"),
        TourLeg.Visit("MasterGameWin", "Bottom/Master"),
        TourLeg.Visit("InviteWin", "Right/Invite"),
        TourLeg.Visit("EntranceRewardWin", "Left/EntranceReward"),
        TourLeg.Visit("SubscribeWin", "Left/Subscribe"),
        TourLeg.Visit("GameClubWin", "Left/GameClub"),
        TourLeg.Visit("SportsMeetWin", "Events/SportsGroup/SportsMeet"),
        TourLeg.Visit("SportsMeetWin", "Events/SummerGroup/SummerCool"),
        TourLeg.Visit("SportsMeetWin", "Events/AutumnGroup/MidAutumn"),
        TourLeg.Road("the dragon boat event", new AutoplayGoal(true, 1, Event: true)),
        TourLeg.Road("the online reward", new AutoplayGoal(true, 0, Online: true)),
        TourLeg.Road("travel", new AutoplayGoal(true, AutoplayGoal.TravelStages, Travel: true)),
        TourLeg.Road("the crow game", new AutoplayGoal(true, 0, Crow: true)),
        // Last, so that no stage of this tour spends a theme's trial: the next tour finds it.
        TourLeg.Road("a theme and a car", new AutoplayGoal(true, 0, Skins: true, SkinsBuy: true)),
    };

    /// <summary>The close buttons a visited window may have, by name.</summary>
    private static readonly string[] CloseButtons = { "Close", "CloseBtn", "btnClose", "Back" };

    private IReadOnlyList<TourLeg>? _legs;
    private int _leg = -1;
    private TourLeg? _visit;
    private bool _visitOpened;
    private int _visitStep = -1;
    private double _legAt;
    private bool _roadChecked;

    /// <summary>Seconds a visit may take to open its window before the tour goes on without it.</summary>
    public const double VisitSeconds = 20;
    private double _visitTappedAt = -100;
    private long _tourCoinsBefore = -1;
    private readonly List<string> _windowsSeen = new();
    private readonly Dictionary<string, double> _windowFirstSeen = new();
    private int _windowLookFrame;

    /// <summary>The real length of every frame of the tour (the stages' own counts cover only their play).</summary>
    private readonly StageRecord _tourFrames = new();
    private string _tourWorstAt = "";

    /// <summary>The tour's frames so far: their count, mean and longest real length, and where the longest came.</summary>
    public (int frames, double meanMs, double worstMs, string worstAt) TourFrames => (_tourFrames.Frames, _tourFrames.MeanFrameMs, _tourFrames.WorstFrameMs, _tourWorstAt);

    /// <summary>The windows the tour has seen, in the order it first saw them.</summary>
    public IReadOnlyList<string> WindowsSeen => _windowsSeen;

    private bool Touring => _legs != null;

    /// <summary>Starts the tour on its first leg.</summary>
    private void BeginTour()
    {
        _legs = TourLegs();
        _tourRounds = Goal.Rounds;
        _round = 1;
        NextLeg();
    }

    private int _tourRounds = 1, _round = 1, _roundStages, _roundWindows;

    /// <summary>Moves to the next leg; false when the tour has none left.</summary>
    private bool NextLeg()
    {
        if (_legs == null || _leg + 1 >= _legs.Count) return false;
        var leg = _legs[++_leg];
        _visit = leg.Goal == null ? leg : null;
        _visitOpened = false;
        _visitStep = -1;
        _legAt = Now;
        _roadChecked = false;
        _visitTappedAt = -100;
        ResetSkins();
        // A leg's stages count from those played before it.
        Goal = leg.Goal is { } g ? g with { Stages = g.Stages + Stages.Count } : new AutoplayGoal(true, Stages.Count);
        Say("tour: " + leg.Name);
        return true;
    }

    /// <summary>The next leg starts from the menu: entered anew, or its time limit restarted when already there.</summary>
    private void BackToMenu()
    {
        if (State != Road.Menu) Enter(Road.Menu);
        else _enteredAt = Now;
    }

    /// <summary>The heap after a full collection at a round's end (the tour soak compares them).</summary>
    private void MeasureRoundHeap() =>
        Measure(string.Format(CultureInfo.InvariantCulture, "managed heap {0:0.0} MB after tour round {1}", GC.GetTotalMemory(true) / 1048576.0, _round));

    /// <summary>At a road's end: the next leg when the tour has one (true), else the tour's closing line.</summary>
    private bool TourLegEnded(int code)
    {
        if (!Touring) return false;
        // A later round on the same day may find the day's travel tasks all done: a person then travels tomorrow.
        if (code == 1 && _round > 1 && State == Road.Menu && Goal.Travel && _lastSaid.StartsWith("travel: no daily task done", StringComparison.Ordinal))
        {
            Say("tour: travel passed by, no daily task left today");
            code = 0;
        }
        if (code != 0) return false;
        if (NextLeg())
        {
            BackToMenu();
            return true;
        }
        if (_round < _tourRounds)
        {
            // One more round, on another seed: what the earlier rounds left stays in the save.
            Say(string.Format(CultureInfo.InvariantCulture, "tour round {0} done: {1} windows, {2} stages", _round,
                _windowsSeen.Count - _roundWindows, Stages.Count - _roundStages));
            MeasureRoundHeap();
            _round++;
            _roundStages = Stages.Count;
            _roundWindows = _windowsSeen.Count;
            _windowFirstSeen.Clear();
            ResetRoads();
            Rng.InitState(Rng.Seed + 1);
            _leg = -1;
            NextLeg();
            BackToMenu();
            return true;
        }
        if (_tourRounds > 1)
            MeasureRoundHeap();
        Measure(string.Format(CultureInfo.InvariantCulture, "tour frames: mean {0:0.00} ms, worst {1:0.00} ms over {2} frames, the worst before {3}",
            _tourFrames.MeanFrameMs, _tourFrames.WorstFrameMs, _tourFrames.Frames, _tourWorstAt));
        Say(string.Format(CultureInfo.InvariantCulture, "tour done: {0} windows, {1} stages, coins {2} -> {3}",
            _windowsSeen.Count, Stages.Count, _tourCoinsBefore, _tourCoinsLast));
        return false;
    }

    /// <summary>Where windows show the player's coins (the menu does not): the stage's top bar, the result details, the collections.</summary>
    private static readonly (string window, string label)[] CoinLabels =
    {
        (Windows.Playing, "Top/Coin/Num"), (Windows.Details, "Panel/Coins/Num"), (Windows.DogSkins, "Panel/Coin/Num"),
        ("GameThemesWin", "Coin/Num"), ("GameThemesWin", "Panel/Coin/Num"), ("CarSkinsWin", "Coin/Num"), ("CarSkinsWin", "Panel/Coin/Num"),
    };

    private long _tourCoinsLast = -1;

    /// <summary>Reads the coins wherever a shown window shows them: the first figure and the last one seen make the tour's line.</summary>
    private void ReadCoins()
    {
        foreach (var (window, label) in CoinLabels)
        {
            if (Sight.Number(window, label) is not { } c) continue;
            if (_tourCoinsBefore < 0) _tourCoinsBefore = c;
            _tourCoinsLast = c;
        }
    }

    /// <summary>The roads' own progress, cleared for a new round so that each road is played again.</summary>
    private void ResetRoads()
    {
        _cardRead = false;
        _cardTappedAt = -100;
        _travelDone = _lookedOnce = _speedTapped = false;
        _stagesAtLook = -1;
        _crowWon = _crowResultSeen = _crowResultTapped = false;
        _crowTappedAt = -100;
        EventCollected = null;
        OnlineCollected = null;
        _onlineStep = default;
        _onlineCoinsBefore = _onlineCoinsAfter = -1;
        _onlineCountdownSaid = _onlineCollectTapped = false;
        _onlineTappedAt = -100;
        _tokensBefore = null;
        _collectTapped = _rewardSeen = false;
        _eventTappedAt = -100;
    }

    /// <summary>
    /// On the menu at a road leg's start: false (after a line) when the menu does not offer the road, as the
    /// shipped build hides the crow game's entrance unless the client settings show it; the leg is passed by.
    /// </summary>
    private bool RoadOffered()
    {
        if (!Touring || _visit != null || _roadChecked) return true;
        _roadChecked = true;
        if (Goal.Crow && !Sight.NodeShown(Windows.Menu, "Right/Crow"))
        {
            Say("tour: the crow game not offered");
            return false;
        }
        if (Goal.Online && !Sight.NodeShown(Windows.Menu, "Left/Online"))
        {
            Say("tour: the online reward not offered");
            return false;
        }
        // The events open only where their time has come (a developer run: "--dev --event NAME").
        if (Goal.Event && !Sight.NodeShown(Windows.Menu, DragonBoatEntrance))
        {
            Say("tour: the dragon boat event not offered");
            return false;
        }
        return true;
    }

    /// <summary>Each frame of the tour: logs a window the first time it shows, and pictures it once it has settled.</summary>
    private bool LookAtWindows()
    {
        if (!Touring) return false;
        // The longest frame's place: the road's state and the windows it left shown (a window's first load, say).
        if (_tourFrames.Frame()) _tourWorstAt = StateName + " (" + Sight.DescribeWindows() + ")";
        if (++_windowLookFrame % 5 != 0) return false;
        ReadCoins();
        foreach (string w in Sight.Windows)
        {
            if (_windowFirstSeen.ContainsKey(w)) continue;
            _windowFirstSeen[w] = Now;
            _windowsSeen.Add(w);
            Say(w + " shown");
        }
        foreach (string w in Sight.Windows)
            if (Now - _windowFirstSeen[w] >= SettleSeconds + 0.4 && Picture("tour-" + w)) return true;
        return false;
    }

    /// <summary>
    /// The menu on a visit leg: the next tap on the way (from the deepest window of the way that shows), then
    /// the visit itself; once it is closed, the windows of the way are closed too, deepest first.
    /// </summary>
    private void VisitMenu()
    {
        var leg = _visit!;
        var taps = leg.Taps!;
        if (Sight.IsShown(leg.Window!))
        {
            State = Road.Visit;
            _enteredAt = Now;
            Sight.Forget();
            _visitOpened = true;
            return;
        }
        if (Now - _visitTappedAt < 2) return;
        if (_visitOpened)
        {
            for (int i = taps.Length - 1; i >= 0; i--)
                if (taps[i].window != Windows.Menu && Sight.IsShown(taps[i].window))
                {
                    if (CloseWindow(taps[i].window)) _visitTappedAt = Now;
                    return;
                }
            End(0);
            return;
        }
        if (Now - _legAt > VisitSeconds)
        {
            Say("tour: " + leg.Window + " did not open");
            _visitOpened = true;
            return;
        }
        for (int i = taps.Length - 1; i >= 0; i--)
        {
            var (window, button) = taps[i];
            if (!Sight.IsShown(window)) continue;
            if (_visitStep == i && _visitTappedAt > 0 && Now - _visitTappedAt > 8 || !Sight.NodeShown(window, button))
            {
                // Not offered now (hidden until it applies), or a tap that opened nothing: passed by.
                Say("tour: " + leg.Window + " not offered");
                _visitOpened = true;
                return;
            }
            if (TryTap(window, button))
            {
                _visitStep = i;
                _visitTappedAt = Now;
            }
            return;
        }
    }

    /// <summary>Taps a close button of the window; true when it did.</summary>
    private bool CloseWindow(string window)
    {
        foreach (string b in CloseButtons)
            if (Sight.Button(window, b) != null) return TryTap(window, b);
        return false;
    }

    /// <summary>A visited window: looked at, then closed by its close button.</summary>
    private void Visit()
    {
        string window = _visit!.Window!;
        if (!Sight.IsShown(window))
        {
            Enter(Road.Menu);
            return;
        }
        if (InState < SettleSeconds + 1.2 || TryTap(Windows.Rewards, "OK")) return;
        CloseWindow(window);
    }
}
