namespace WinData.Assets.WinScripts.GameData;

/// <summary>The attribute body's fields of each kind of skin: the ids owned (newest first) and the one in use.</summary>
public static class SkinFields
{
    public const string DogList = "dogs", DogUsing = "cur_dog";
    public const string CarList = "cars", CarUsing = "cur_car";
    public const string ThemeList = "skins", ThemeUsing = "cur_skin";

    public static string ListOf(ESkinType kind) => kind switch
    {
        ESkinType.Dog => DogList,
        ESkinType.Car => CarList,
        _ => ThemeList,
    };

    public static string UsingOf(ESkinType kind) => kind switch
    {
        ESkinType.Dog => DogUsing,
        ESkinType.Car => CarUsing,
        _ => ThemeUsing,
    };
}
