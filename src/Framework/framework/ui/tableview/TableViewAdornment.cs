using Engine;

namespace uiext.tableview;

/// <summary>On the root of every section header or footer template and instance: its kind, its section and its template identifier (its reuse pool).</summary>
public class TableViewAdornment : MonoBehaviour
{
    public TableViewAdornmentType type;
    public uint section;
    public string identifier = "";
}
