using System.Globalization;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>What the album's windows share: the pictures of a photo, with a placeholder for a photo the photo table does not know.</summary>
public static class AlbumPhotos
{
    public const string PhotoFolder = "Photo/";
    public const string ThumbFolder = "PhotoThumb/";
    /// <summary>The picture of a photo without a table row (in both folders).</summary>
    public const string Placeholder = "photo_unknown";
    public const string UnknownTitle = "未知照片";
    /// <summary>A nickname longer than this many characters is cut there and followed by "...".</summary>
    public const int NameKeep = 6;

    private static readonly HashSet<int> _reported = new();

    /// <summary>The photo's table row; a photo without one is logged once (an error line) and shown as the placeholder.</summary>
    public static PhotoAlbumConfig? Row(int id)
    {
        var row = TravelAlbumConfig.instance.GetPhotoAlbumConfigById(id);
        if (row == null && _reported.Add(id)) LogSys.LogError("photo " + id.ToString(CultureInfo.InvariantCulture) + " has no row in the photo table: shown as a placeholder");
        return row;
    }

    public static string Picture(PhotoAlbumConfig? row) => PhotoFolder + (row?.photoUrl is { Length: > 0 } url ? url : Placeholder);

    private static readonly Dictionary<int, string> _thumbs = new();
    private static readonly Dictionary<string, Texture2D> _thumbTextures = new();

    /// <summary>The thumbnail's path of a photo, made once per photo (the album refills rows as it scrolls).</summary>
    public static string Thumb(int id)
    {
        if (_thumbs.TryGetValue(id, out var path)) return path;
        var row = Row(id);
        return _thumbs[id] = ThumbFolder + (row?.photoThumbUrl is { Length: > 0 } url ? url : Placeholder);
    }

    /// <summary>A thumbnail's texture once it has loaded, so a row refilled while scrolling shows it at once without asking again.</summary>
    public static bool TryGetThumb(string path, out Texture2D texture) => _thumbTextures.TryGetValue(path, out texture!) && texture.IsAlive;

    public static void KeepThumb(string path, Texture2D? texture)
    {
        if (texture != null) _thumbTextures[path] = texture;
    }

    public static string Title(PhotoAlbumConfig? row) => row?.photoTitleDes ?? UnknownTitle;

    /// <summary>The player's nickname for a photo: more than <see cref="NameKeep"/> characters are cut to that many and "...".</summary>
    public static string PlayerName()
    {
        string name = GameDataMgr.PLAYER_DATA?.userBaseAttr.Nickname ?? "";
        var info = new StringInfo(name);
        return info.LengthInTextElements > NameKeep ? info.SubstringByTextElements(0, NameKeep) + "..." : name;
    }

    /// <summary>A first-taken time (server seconds) as "2026.06.01"; empty for none.</summary>
    public static string Date(int seconds) => seconds > 0 ? UnityTools.TimeStampToDate(seconds, ".") : "";

    /// <summary>
    /// Loads a picture into the image, which stays hidden until it has come and then fades in from clear; the callback
    /// runs only while the image is still alive (a window closed meanwhile is left alone).
    /// </summary>
    public static void Load(RawImage? image, string path, Action? loaded = null)
    {
        if (image == null) return;
        var c = image.color;
        image.enabled = false;
        EngineTools.loadTextureWithCallBack(image, string.Format(CultureInfo.InvariantCulture, RawImageExtensions.TexturePathFormat, path), () =>
        {
            if (image == null || !image.IsAlive) return;
            image.color = new Color(c.r, c.g, c.b, 0f);
            image.enabled = true;
            image.DOFade(1f, FadeSeconds).SetEase(Ease.Linear);
            loaded?.Invoke();
        });
    }

    /// <summary>How long a picture takes to fade in once it has come.</summary>
    public const float FadeSeconds = 0.5f;
}
