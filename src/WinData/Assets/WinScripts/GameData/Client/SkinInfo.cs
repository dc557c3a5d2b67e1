using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The skins of one kind the player owns, newest first, and the one in use. Built from the attribute push:
/// the named list field gives the owned ids in stored order, the kind's in-use field the one in use.
/// </summary>
public abstract class SkinInfo
{
    public ESkinType skinType;
    public int skinsMax;
    public int usingSkin;
    public List<int> unlockedSkins;

    protected SkinInfo(string listField, JsonObject? attributes)
    {
        SetConstValues();
        unlockedSkins = new List<int>(Math.Max(skinsMax, 1));
        if (MsgJson.GetArray(attributes, listField) is JsonArray ids)
            foreach (var id in ids)
                if (MsgJson.TryGetInt(id, out int skin)) unlockedSkins.Add(skin);
    }

    public IReadOnlyList<int> UnlockedSkins => unlockedSkins;
    public int SkinsMax => skinsMax;
    public int CurrentSkin => usingSkin;
    public ESkinType SkinType => skinType;

    public virtual int UnlockedCount() => unlockedSkins.Count;

    public virtual bool CheckSkinUnlocked(int id) => unlockedSkins.Contains(id);

    /// <summary>Adds a newly owned skin in front; false for 0 or an id already owned.</summary>
    public bool AddNewlySkin(int id)
    {
        if (id == 0 || CheckSkinUnlocked(id)) return false;
        unlockedSkins.Insert(0, id);
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ 新获得皮肤 ]  =>{0}", id));
        return true;
    }

    /// <summary>Puts a skin in use, without checks (the server checks ownership).</summary>
    public virtual void ChangeUsingSkin(int id) => usingSkin = id;

    public virtual bool isUsingSkin(int id)
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ 皮肤是否已在使用中 ] usingSkin {0} == {1}", usingSkin, id));
        return usingSkin == id;
    }

    /// <summary>Appends every owned id to <paramref name="ids"/>.</summary>
    public void UnlockedSkinsIds(List<int> ids) => ids.AddRange(unlockedSkins);

    /// <summary>The kind and its table's row count.</summary>
    protected abstract void SetConstValues();
}

/// <summary>The dogs: list "dogs", in use "cur_dog".</summary>
public sealed class DogSkins : SkinInfo
{
    public const string ListField = SkinFields.DogList;
    public const string UsingField = SkinFields.DogUsing;

    public DogSkins(JsonObject? attributes) : base(ListField, attributes) => usingSkin = MsgJson.GetInt(attributes, UsingField);

    protected override void SetConstValues()
    {
        skinType = ESkinType.Dog;
        skinsMax = DogSkinsConfig.Ins.SkinsCount;
    }

    /// <summary>
    /// A dog for the victory screen: with fewer than two owned, the one in use; otherwise an owned dog drawn
    /// uniformly from all but the last, so the first dog the player was given is never drawn.
    /// </summary>
    public int GetRandomRencently() =>
        unlockedSkins.Count < 2 ? usingSkin : unlockedSkins[Rng.Range(0, unlockedSkins.Count - 1)];
}

/// <summary>The delivery cars: list "cars", in use "cur_car".</summary>
public sealed class CarSkins : SkinInfo
{
    public const string ListField = SkinFields.CarList;
    public const string UsingField = SkinFields.CarUsing;

    public CarSkins(JsonObject? attributes) : base(ListField, attributes) => usingSkin = MsgJson.GetInt(attributes, UsingField);

    protected override void SetConstValues()
    {
        skinType = ESkinType.Car;
        skinsMax = CarSkinConfig.Ins.SkinsMax;
    }

    /// <summary>The cargo picture of the car in use.</summary>
    public string? GetUsingRes() => CarSkinConfig.Ins.GetCargoRes(usingSkin);

    /// <summary>The sprite of the car in use in the common item atlas ("car_30001"); null without its row.</summary>
    public string? GetUsingIcon() => CarSkinConfig.Ins.GetIcon(usingSkin);
}

/// <summary>The play themes: list "skins", in use "cur_skin".</summary>
public sealed class ThemeSkins : SkinInfo
{
    public const string ListField = SkinFields.ThemeList;
    public const string UsingField = SkinFields.ThemeUsing;

    public ThemeSkins(JsonObject? attributes) : base(ListField, attributes) => usingSkin = MsgJson.GetInt(attributes, UsingField);

    protected override void SetConstValues()
    {
        skinType = ESkinType.Theme;
        skinsMax = ThemeSkinsConfig.Ins.SkinsMax;
    }
}
