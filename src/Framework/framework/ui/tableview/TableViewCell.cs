using Engine;

namespace uiext.tableview;

/// <summary>
/// On the root of every cell template and cell of a table view: the cell's address, the template identifier
/// it was made from (its reuse pool), and whether display passes leave it where it is (a cell being
/// animated out).
/// </summary>
public class TableViewCell : MonoBehaviour
{
    public IndexPath indexPath;
    public string identifier = "";
    public bool ignoreReLayout;
}
