using Engine;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// Where the items, skins and the player save reach parts of the game that plug themselves in when they are
/// built: the play state's count of props used in the running game, and the online reward's part of the
/// attribute save. Each stays null until its owner sets it; an action then is one log line, and the save
/// writes back the online values read at login. A host start forgets them.
/// </summary>
public static class PlayLinks
{
    /// <summary>Counts a prop used in the running game (item id).</summary>
    public static Action<int>? setItemAfford;

    /// <summary>The last online reward collected, and the online seconds counted today (the attribute save writes both).</summary>
    public static Func<int>? onlineRewardId;
    public static Func<int>? onlineSecond;


    public static void SetItemAfford(int itemId)
    {
        if (setItemAfford != null) setItemAfford(itemId);
        else Missing(nameof(setItemAfford));
    }

    private static void Missing(string name) => LogSys.Log(nameof(PlayLinks) + "." + name + " is not set: its part is not built yet");

    /// <summary>The links no part has set yet, for the list of unset hooks that start-up logs.</summary>
    public static IEnumerable<string> Unset()
    {
        var links = new (string name, Delegate? value)[]
        {
            (nameof(setItemAfford), setItemAfford),
            (nameof(onlineRewardId), onlineRewardId),
            (nameof(onlineSecond), onlineSecond),
        };
        foreach (var (name, value) in links)
            if (value == null) yield return nameof(PlayLinks) + "." + name;
    }

    public static void Reset()
    {
        setItemAfford = null;
        onlineRewardId = onlineSecond = null;
    }
}
