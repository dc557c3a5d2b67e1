using System.Collections;
using System.Numerics;
using asset;
using Engine;
using Engine.UI;
using Utils;

/// <summary>
/// Sets the sprite of the image beside it from a texture that is not at hand yet: a texture asset (through
/// the asset facade, holding no archive reference) or a picture at a web address (http or https only,
/// through <see cref="AsyncHttpUpDown"/>, at most <see cref="MaxImageBytes"/>). A placeholder shows
/// meanwhile. Every call takes a new loading id, process-wide and never 0, so only the latest call on an
/// image counts: a load an earlier call started is dropped when it ends, also after an immediate set from
/// the cache or an asset already loaded. Destroying the component drops its loads too. Sprites made from
/// web pictures are kept by address, the <see cref="UrlCacheCapacity"/> used last.
/// </summary>
public class UIImageAsync : MonoBehaviour
{
    /// <summary>Web pictures kept by address (least recently used go first).</summary>
    public const int UrlCacheCapacity = 64;

    /// <summary>The largest web picture taken, in bytes.</summary>
    public const long MaxImageBytes = 4L * 1024 * 1024;

    public delegate void OnURLImageDownloaded(Texture2D? texture);

    private static readonly LruCache<string, Sprite> _urlSpriteCache = new(UrlCacheCapacity, StringComparer.Ordinal);

    /// <summary>The next loading id, shared by every instance.</summary>
    public static uint CurLoadingID = 1;

    [NonSerialized] public uint _loadingID;
    public Image? _imageComp;

    internal static void Reset()
    {
        _urlSpriteCache.Clear();
        CurLoadingID = 1;
    }

    public Image? _image => _imageComp;

    /// <summary>How many web pictures are kept now.</summary>
    public static int CachedUrlCount => _urlSpriteCache.Count;

    /// <summary>Whether the picture at <paramref name="url"/> is kept.</summary>
    public static bool IsUrlCached(string url) => _urlSpriteCache.ContainsKey(url);

    protected override void Awake()
    {
        if (_imageComp == null) _imageComp = GetComponent<Image>();
    }

    protected override void OnDestroy()
    {
        _imageComp = null;
        _loadingID = 0;
    }

    private Image? EnsureImage()
    {
        if (_imageComp == null) _imageComp = GetComponent<Image>();
        return _imageComp;
    }

    private uint NextId()
    {
        uint id = CurLoadingID;
        CurLoadingID = CurLoadingID == uint.MaxValue ? 1 : CurLoadingID + 1;
        _loadingID = id;
        return id;
    }

    private bool Current(uint id) => _loadingID == id && IsAlive && _imageComp != null && _imageComp.IsAlive;

    /// <summary>Shows the texture asset at <paramref name="spritePath"/>: at once when it is loaded, else after a load (the placeholder meanwhile, when given).</summary>
    public void setSpriteAsync(Sprite? placeholder, string? spritePath)
    {
        var image = EnsureImage();
        uint id = NextId();
        if (image == null) return;
        if (placeholder != null) image.sprite = placeholder;
        if (spritePath == null) return;
        if (AssetManager.getAsset(spritePath) is { } loaded)
        {
            image.sprite = SpriteOf(AsTexture(loaded, spritePath));
            return;
        }
        AssetManager.loadAssetAsync(spritePath, (_, _) =>
        {
            if (!Current(id)) return;
            if (AssetManager.getAsset(spritePath) is { } asset) _imageComp!.sprite = SpriteOf(AsTexture(asset, spritePath));
        }, false);
    }

    /// <summary>Shows the picture at <paramref name="url"/>: at once when it is kept, else the placeholder (none clears the image) until it has come.</summary>
    public void setSpriteAsyncFromURL(Sprite? placeholder, string? url)
    {
        var image = EnsureImage();
        uint id = NextId();
        if (image == null) return;
        if (url != null && _urlSpriteCache.TryGetValue(url, out var cached))
        {
            image.sprite = cached;
            return;
        }
        image.sprite = placeholder;
        if (string.IsNullOrWhiteSpace(url)) return;
        if (!IsWebAddress(url))
        {
            Debug.LogWarning("[UIImageAsync]: 下载图片[" + url + "]失败！");
            return;
        }
        StartCoroutine(_loadImageFromURL(url, texture =>
        {
            if (texture == null || !Current(id)) return;
            var sprite = SpriteOf(texture);
            _urlSpriteCache.Set(url, sprite);
            _imageComp!.sprite = sprite;
        }));
    }

    /// <summary>Downloads the picture and hands it to <paramref name="downloadedDelegate"/>; a failure is one warning line.</summary>
    public IEnumerator _loadImageFromURL(string url, OnURLImageDownloaded downloadedDelegate)
    {
        var http = AsyncHttpUpDown.getInstance();
        if (http == null)
        {
            Debug.LogWarning("[UIImageAsync]: 下载图片[" + url + "]失败！");
            yield break;
        }
        bool done = false;
        Texture2D? got = null;
        http.DownloadTexture(url, "", (code, texture) =>
        {
            done = true;
            got = code == 0 ? texture : null;
        }, MaxImageBytes);
        while (!done) yield return null;
        if (got == null)
        {
            Debug.LogWarning("[UIImageAsync]: 下载图片[" + url + "]失败！");
            yield break;
        }
        downloadedDelegate(got);
    }

    /// <summary>Whether the text is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>A sprite over the whole texture, its pivot at the lower-left corner, at the default pixels per unit.</summary>
    public static Sprite SpriteOf(Texture2D texture) =>
        Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero);

    private static Texture2D AsTexture(EngineObject asset, string path) =>
        asset as Texture2D ?? throw new InvalidCastException("UIImageAsync: '" + path + "' is a " + asset.GetType().Name + ", not a texture");
}
