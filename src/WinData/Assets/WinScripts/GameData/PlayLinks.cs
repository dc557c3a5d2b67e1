using Engine;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// Where the items, skins and the player save reach parts of the game that plug themselves in when they are
/// built: the play state (a prop counted in the running game, today's victory, the guide stage), the board's
/// item factory (preloading a theme's scene), the ranking (the celebration flag) and the online reward (its
/// part of the attribute save). Each stays null until its owner sets it; an action then is one log line and a
/// question gets the answer of a new player. A host start forgets them.
/// </summary>
public static class PlayLinks
{
    /// <summary>Counts a prop used in the running game (item id).</summary>
    public static Action<int>? setItemAfford;

    /// <summary>Whether the player has won a game today.</summary>
    public static Func<bool>? hasVictoryToday;

    /// <summary>Whether the running or next stage is the guide stage.</summary>
    public static Func<bool>? isGuideStage;

    /// <summary>Preloads the scene of a theme (theme id).</summary>
    public static Action<int>? advanceSceneInstantiate;

    /// <summary>Marks that the ranking shows a dog's celebration.</summary>
    public static Action<bool>? setRankCelebrate;

    /// <summary>The last online reward collected, and the online seconds counted today (the attribute save writes both).</summary>
    public static Func<int>? onlineRewardId;
    public static Func<int>? onlineSecond;

    static PlayLinks() => EngineHost.Started += Reset;

    public static void SetItemAfford(int itemId)
    {
        if (setItemAfford != null) setItemAfford(itemId);
        else Missing(nameof(setItemAfford));
    }

    public static bool HasVictoryToday()
    {
        if (hasVictoryToday != null) return hasVictoryToday();
        Missing(nameof(hasVictoryToday));
        return false;
    }

    public static bool IsGuideStage()
    {
        if (isGuideStage != null) return isGuideStage();
        Missing(nameof(isGuideStage));
        return false;
    }

    public static void AdvanceSceneInstantiate(int themeId)
    {
        if (advanceSceneInstantiate != null) advanceSceneInstantiate(themeId);
        else Missing(nameof(advanceSceneInstantiate));
    }

    public static void SetRankCelebrate(bool celebrate)
    {
        if (setRankCelebrate != null) setRankCelebrate(celebrate);
        else Missing(nameof(setRankCelebrate));
    }

    private static void Missing(string name) => LogSys.Log(nameof(PlayLinks) + "." + name + " is not set: its part is not built yet");

    /// <summary>The links no part has set yet, for the list of unset hooks that start-up logs.</summary>
    public static IEnumerable<string> Unset()
    {
        var links = new (string name, Delegate? value)[]
        {
            (nameof(setItemAfford), setItemAfford),
            (nameof(hasVictoryToday), hasVictoryToday),
            (nameof(isGuideStage), isGuideStage),
            (nameof(advanceSceneInstantiate), advanceSceneInstantiate),
            (nameof(setRankCelebrate), setRankCelebrate),
            (nameof(onlineRewardId), onlineRewardId),
            (nameof(onlineSecond), onlineSecond),
        };
        foreach (var (name, value) in links)
            if (value == null) yield return nameof(PlayLinks) + "." + name;
    }

    public static void Reset()
    {
        setItemAfford = null;
        hasVictoryToday = isGuideStage = null;
        advanceSceneInstantiate = null;
        setRankCelebrate = null;
        onlineRewardId = onlineSecond = null;
    }
}
