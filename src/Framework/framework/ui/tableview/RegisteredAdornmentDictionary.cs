namespace uiext.tableview;

/// <summary>Section header or footer templates of a table view by identifier.</summary>
[Serializable]
public class RegisteredAdornmentDictionary : TVSerializableDictionary<string, TableViewAdornment>
{
}
