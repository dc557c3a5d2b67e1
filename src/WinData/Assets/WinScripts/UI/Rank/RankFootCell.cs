using uiext.tableview;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The footer of the rank board; it only closes the list.</summary>
public class RankFootCell : TableViewAdornment
{
}
