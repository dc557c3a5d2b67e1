namespace uiext.tableview;

/// <summary>Cell templates of a table view by identifier.</summary>
[Serializable]
public class RegisteredCellDictionary : TVSerializableDictionary<string, TableViewCell>
{
}
