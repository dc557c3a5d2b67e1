using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>Placing 3D models inside windows.</summary>
public static class GameObjecttExtentions
{
    /// <summary>Parents the model to <paramref name="parent"/> at its origin, turned to face the viewer, at a uniform scale.</summary>
    public static void ModelToUITranform(this GameObject? obj, Transform? parent, float scale)
    {
        if (obj == null) return;
        var t = obj.transform;
        t.SetParent(parent, false);
        t.localPosition = System.Numerics.Vector3.Zero;
        t.localRotation = Quat.Euler(0f, 180f, 0f);
        t.localScale = new System.Numerics.Vector3(scale, scale, scale);
    }
}

/// <summary>Image helpers: the dark sketch of a locked item, and sprites by atlas name.</summary>
public static class ImageExtensions
{
    public static readonly Color SketchColor = new(0f, 0f, 0f, 0.7f);

    /// <summary>A dark see-through silhouette when <paramref name="isSketch"/>, else the image's own colours.</summary>
    public static void SetSketch(this Image? image, bool isSketch)
    {
        if (image != null) image.color = isSketch ? SketchColor : new Color(1f, 1f, 1f, 1f);
    }

    public static void SetSprite(this Image? image, string atlas, string sprite) => SpriteAtlasTools.SetSprite(image, atlas, sprite);

    /// <summary>The highlight sprite when the player can afford it, else the grey one.</summary>
    public static void SetSpriteStatus(this Image? image, bool canAfford, string highlight, string gray, string atlas) =>
        image.SetSprite(atlas, canAfford ? highlight : gray);
}

/// <summary>Raw images that load their texture by name and fade in.</summary>
public static class RawImageExtensions
{
    public const string TexturePathFormat = "UI/Texture/{0}.png";

    /// <summary>
    /// Loads "UI/Texture/<paramref name="path"/>.png" into the image: meanwhile the image shows only a
    /// texture it already had; once loaded it takes its native size (with <paramref name="nativeSize"/>),
    /// fades in, shows and runs <paramref name="action"/>.
    /// </summary>
    public static void Init(this RawImage? rawImage, string path, bool nativeSize, Action? action)
    {
        if (rawImage == null) return;
        string texturePath = string.Format(CultureInfo.InvariantCulture, TexturePathFormat, path);
        var c = rawImage.color;
        rawImage.color = new Color(c.r, c.g, c.b, 1f);
        rawImage.enabled = rawImage.texture != null;
        EngineTools.loadTextureWithCallBack(rawImage, texturePath, () =>
        {
            if (rawImage == null) return;
            if (nativeSize) rawImage.SetNativeSize();
            rawImage.FadeInTexture();
            rawImage.enabled = true;
            action?.Invoke();
        });
    }

    /// <summary>Fades the image's alpha to 1 in half a second, evenly.</summary>
    public static void FadeInTexture(this RawImage? rawImage)
    {
        if (rawImage == null) return;
        rawImage.DOFade(1f, 0.5f).SetEase(Ease.Linear);
    }
}

/// <summary>Look-ups in lists of table rows.</summary>
public static class ListExtentions
{
    /// <summary>The first row whose field <paramref name="key"/>, as text, equals <paramref name="id"/> as text; none when no row does.</summary>
    public static JsonObject? GetJsonRow<T>(this IEnumerable<JsonObject?>? rows, T id, string key)
    {
        if (rows == null) return null;
        string wanted = Convert.ToString(id, CultureInfo.InvariantCulture) ?? "";
        foreach (var row in rows)
            if (MsgJson.TryGetString(row, key, out string text) && text == wanted) return row;
        return null;
    }

    /// <summary>
    /// The field <paramref name="key"/> of each row, from the first row that has it on; after that a row
    /// without the field gives an empty entry.
    /// </summary>
    public static List<JsonNode?> GetJsonColumn(this IEnumerable<JsonObject?>? rows, string key)
    {
        var column = new List<JsonNode?>();
        if (rows == null) return column;
        bool started = false;
        foreach (var row in rows)
        {
            bool has = row != null && MsgJson.Has(row, key);
            if (!has && !started) continue;
            started = true;
            column.Add(has ? row![key]?.DeepClone() : null);
        }
        return column;
    }
}

/// <summary>Reading a row field named like an enumeration value.</summary>
public static class JSONObjectExtentions
{
    /// <summary>The text of the field named like <paramref name="key"/>'s name; empty when there is none.</summary>
    public static string GetValue<TEnum>(this JsonObject? row, TEnum key) where TEnum : struct, Enum =>
        MsgJson.GetString(row, key.ToString());
}

/// <summary>What an item id means elsewhere: the video reason that grants it, and its name.</summary>
public static class EItemTypeMethodseventid
{
    /// <summary>Move, Eliminate and Shuffle give the video reason that grants them (the item id minus 99); anything else none.</summary>
    public static EShareFrom ToEShareFrom(this EItemType type) => type switch
    {
        EItemType.Move => EShareFrom.Move,
        EItemType.Eliminate => EShareFrom.Eliminate,
        EItemType.Shuffle => EShareFrom.Shuffle,
        _ => EShareFrom.Undefined,
    };

    /// <summary>The item's name from the text table ("item_" + id).</summary>
    public static string GetNameStr(this EItemType type) => GameText.GetStr(string.Format(CultureInfo.InvariantCulture, "item_{0}", (int)type));
}
