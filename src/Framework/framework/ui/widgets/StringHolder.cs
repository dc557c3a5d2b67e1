/// <summary>A title and lines of text carried as data.</summary>
[Serializable]
public class StringHolder
{
    public string strTitle = "";
    public string[] content = Array.Empty<string>();
}
