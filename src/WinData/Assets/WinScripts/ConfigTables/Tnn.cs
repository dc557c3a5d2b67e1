namespace WinData.Assets.WinScripts.GameData;

/// <summary>One item grant: an item id and a count.</summary>
public readonly struct Tnn
{
    public readonly int id;
    public readonly int val;

    public Tnn(int id, int val)
    {
        this.id = id;
        this.val = val;
    }
}
