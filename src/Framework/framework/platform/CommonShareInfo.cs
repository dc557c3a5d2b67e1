/// <summary>What a web-page share carries to the native layer.</summary>
public class CommonShareInfo
{
    public string shareUrl = "";
    public string title = "";
    public string description = "";
    public string iconUrl = "";
    public bool isToFriend;
}
