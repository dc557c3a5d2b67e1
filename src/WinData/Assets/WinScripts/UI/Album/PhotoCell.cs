using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>A thumbnail slot of an album row: the photo held (its picture fades in once loaded, a red dot while its first coin waits), or an empty frame; a tap on a photo opens it.</summary>
public class PhotoCell : MonoBehaviour
{
    public RawImage? photo;
    public GameObject? redot;

    [NonSerialized] public TravelAlbumInfo? _info;
    [NonSerialized] private bool _bound;
    /// <summary>The thumbnail the slot shows now (a reused slot may get an older one's picture late: it then asks for this one again).</summary>
    [NonSerialized] private string _path = "";

    protected override void Awake()
    {
        if (_bound) return;
        _bound = true;
        UnityTools.AddOnClick(gameObject, (_, _, _) => OnClick(), 0, "");
    }

    public void Initialize(TravelAlbumInfo? info)
    {
        _info = info;
        _path = "";
        if (photo != null) photo.gameObject.SetActive(false);
        if (redot != null) redot.SetActive(false);
        if (info == null || photo == null) return;
        if (redot != null) redot.SetActive(!info.isGetFirstCoin);
        string path = AlbumPhotos.Thumb(info.id);
        _path = path;
        photo.gameObject.SetActive(true);
        if (AlbumPhotos.TryGetThumb(path, out var seen))
        {
            // Shown before: at once, without a load or a fade.
            photo.texture = seen;
            photo.enabled = true;
            _shown = path;
            return;
        }
        if (photo.texture != null && path != _shown) photo.texture = null;
        LoadCurrent();
    }

    /// <summary>The picture last applied to the image.</summary>
    [NonSerialized] private string _shown = "";

    private void LoadCurrent()
    {
        string path = _path;
        AlbumPhotos.Load(photo, path, () =>
        {
            _shown = path;
            AlbumPhotos.KeepThumb(path, photo?.texture as Texture2D);
            if (path != _path && _path.Length > 0) LoadCurrent();
        });
    }

    public void OnClick()
    {
        if (_info == null) return;
        var args = new EventManager.EventMultiArgs();
        args.AddArg(PhotoDetailsWinController.IdArg, _info.id);
        args.AddArg(PhotoDetailsWinController.IsCoinArg, _info.isGetFirstCoin);
        UIManager.CreateWin(PhotoDetailsWinController.WinName, args, null, null);
    }
}
