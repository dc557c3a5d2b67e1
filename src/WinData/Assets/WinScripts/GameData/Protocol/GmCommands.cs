namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The debug command's words (Gm 20304 {"cmd": text}): "/additem id count" grants, "/subitem id count"
/// takes away; "props" in place of the id stands for every item, which the debug window expands itself.
/// A count is a whole number from 1 to <see cref="MaxCount"/>; both sides refuse any other.
/// </summary>
public static class GmCommands
{
    public const string AddItem = "/additem {0} {1}";
    public const string SubItem = "/subitem {0} {1}";
    public const string AllProps = "props";
    public const int MaxCount = 1_000_000;

    public static bool CountAllowed(long count) => count >= 1 && count <= MaxCount;
}
