using Engine;
using Engine.UI;
using Utils;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// A head picture: a sprite of the head atlases, or a real player's downloaded avatar (the last one is kept
/// for every head). A head refreshed again before its download ends ignores the late picture.
/// </summary>
public class RankHead : MonoBehaviour
{
    public const string HeadAtlas = "HeadAtlas";
    public const string CircleHeadAtlas = "CircleHeadAtlas";

    public Sprite? defaultIcon;
    public Texture2D? defaultRawImage;
    public Image? headIcon;
    public RawImage? headImage;

    [NonSerialized] public string newestUrl = "";

    public static Texture2D? myTexCache;
    public static string myTexUrlCache = "";

    /// <summary>
    /// A head whose pictures are its own children "Icon" (image) and "Photo" (raw image) finds them itself: a
    /// layout cannot name a child's raw image from the node that holds it, since the child is made later.
    /// </summary>
    private void FindPictures()
    {
        if (headIcon == null) headIcon = transform.Find("Icon")?.GetComponent<Image>();
        if (headImage == null) headImage = transform.Find("Photo")?.GetComponent<RawImage>();
    }

    internal static void Reset()
    {
        myTexCache = null;
        myTexUrlCache = "";
    }

    public void SetHeadState(bool isMy)
    {
        FindPictures();
        if (headImage != null) headImage.gameObject.SetActive(isMy);
        if (headIcon != null) headIcon.gameObject.SetActive(!isMy);
    }

    /// <summary>With <paramref name="isMy"/>, <paramref name="url"/> is an avatar's address; otherwise a sprite name of "CircleHeadAtlas" (<paramref name="isCircle"/>) or "HeadAtlas".</summary>
    public void Refresh(string? url, bool isMy, bool isCircle)
    {
        newestUrl = "";
        SetHeadState(isMy);
        if (string.IsNullOrEmpty(url))
        {
            if (headIcon != null) headIcon.sprite = defaultIcon;
            if (headImage != null) headImage.texture = defaultRawImage;
            // A head without a default avatar shows its default icon instead of an empty picture.
            if (isMy && defaultRawImage == null && headIcon != null) SetHeadState(false);
            return;
        }
        if (isMy)
        {
            if (headImage == null) return;
            headImage.texture = defaultRawImage;
            newestUrl = url;
            if (myTexCache != null && myTexUrlCache == url)
            {
                headImage.texture = myTexCache;
                return;
            }
            Download(url);
            return;
        }
        if (headIcon != null) SpriteAtlasTools.SetSprite(headIcon, isCircle ? CircleHeadAtlas : HeadAtlas, url);
    }

    // The download lives apart: a closure over Refresh's own argument would be made on every refresh, and
    // list rows refresh their heads on every scroll.
    private void Download(string url) =>
        AsyncHttpUpDown.getInstance()?.DownloadTexture(url, "", (result, tex) =>
        {
            if (result != 0 || tex == null || this == null || newestUrl != url || headImage == null) return;
            headImage.texture = tex;
            myTexCache = tex;
            myTexUrlCache = url;
        });
}
