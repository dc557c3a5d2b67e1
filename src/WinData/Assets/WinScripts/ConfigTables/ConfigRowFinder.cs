using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>Finds rows by an integer column, "key" unless told otherwise. The first row in file order wins.</summary>
internal static class ConfigRowFinder
{
    public static JsonObject? Find(IReadOnlyList<JsonObject> rows, int id, string column = ConfigCells.KeyColumn)
    {
        // By index: a foreach over the interface boxed the list's enumerator on every look-up.
        for (int i = 0; i < rows.Count; i++)
        {
            JsonObject row = rows[i];
            if (row.TryGetPropertyValue(column, out JsonNode? cell) && ConfigCells.TryKey(cell, out int key) && key == id)
                return row;
        }
        return null;
    }

    /// <summary>The index of the first row whose column equals the id, or -1.</summary>
    public static int IndexOf(IReadOnlyList<JsonObject> rows, int id, string column = ConfigCells.KeyColumn)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].TryGetPropertyValue(column, out JsonNode? cell) && ConfigCells.TryKey(cell, out int key) && key == id)
                return i;
        }
        return -1;
    }
}
