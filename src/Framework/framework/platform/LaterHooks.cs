/// <summary>
/// The settable hooks through which built code reaches subsystems that are not built yet: every
/// <see cref="PlatformHooks"/> hook, <see cref="ConfigJsonMgr.setServerListTip"/>,
/// <see cref="AdjustorTools.fullScreenTemplate"/>, the busy overlay's <see cref="LoginHooks"/>, and whatever listings the game layer adds for its own
/// (its table links). The start-up root logs <see cref="Describe"/> once, so a missing owner shows in the log.
/// </summary>
public static class LaterHooks
{
    private static readonly List<Func<IEnumerable<string>>> _sources = new();

    /// <summary>Adds a listing of unset hooks kept outside the framework (the game layer adds its own when it is entered).</summary>
    public static void AddSource(Func<IEnumerable<string>> unset)
    {
        lock (_sources)
            if (!_sources.Contains(unset)) _sources.Add(unset);
    }

    /// <summary>The names of the hooks still unset ("PlatformHooks.showFps", "AdjustorTools.fullScreenTemplate").</summary>
    public static IReadOnlyList<string> Unset()
    {
        var names = new List<string>(PlatformHooks.Unset());
        if (ConfigJsonMgr.setServerListTip == null) names.Add(nameof(ConfigJsonMgr) + "." + nameof(ConfigJsonMgr.setServerListTip));
        if (AdjustorTools.fullScreenTemplate == null) names.Add(nameof(AdjustorTools) + "." + nameof(AdjustorTools.fullScreenTemplate));
        names.AddRange(LoginHooks.Unset());
        Func<IEnumerable<string>>[] sources;
        lock (_sources) sources = _sources.ToArray();
        foreach (var source in sources) names.AddRange(source());
        return names;
    }

    /// <summary>One log line: the unset hooks by name, or that every hook has its owner.</summary>
    public static string Describe()
    {
        var unset = Unset();
        return unset.Count == 0 ? "Every hook to a later subsystem is set." : "Hooks to later subsystems still unset: " + string.Join(", ", unset) + ".";
    }
}
