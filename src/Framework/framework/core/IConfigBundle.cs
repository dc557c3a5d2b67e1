/// <summary>The packed configuration archive: every table as a text asset named by the table name.</summary>
public interface IConfigBundle
{
    /// <summary>The text of the asset with that name, or null when the archive lacks it.</summary>
    string? GetText(string name);
}
