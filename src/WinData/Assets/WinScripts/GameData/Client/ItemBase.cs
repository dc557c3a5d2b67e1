namespace WinData.Assets.WinScripts.GameData;

/// <summary>An item the player holds: its id and count, and how the item table names and pictures it.</summary>
public class ItemBase
{
    public ItemStruct current;
    public string fullName = "";
    public string name = "";
    public string desc = "";
    public string icon = "";
    public string atlas = "";

    public int Id => current.Id;

    /// <summary>The count; setting it stores the decimal text.</summary>
    public int Num
    {
        get => current.Num;
        set => current.Num = value;
    }

    public string FullName { get => fullName; set => fullName = value ?? ""; }
    public string Name { get => name; set => name = value ?? ""; }
    public string Desc { get => desc; set => desc = value ?? ""; }
    public string Icon { get => icon; set => icon = value ?? ""; }
    public string Atlas { get => atlas; set => atlas = value ?? ""; }
}
