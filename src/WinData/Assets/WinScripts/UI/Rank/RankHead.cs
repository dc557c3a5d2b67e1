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

    internal static void Reset()
    {
        myTexCache = null;
        myTexUrlCache = "";
    }

    public void SetHeadState(bool isMy)
    {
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
            AsyncHttpUpDown.getInstance()?.DownloadTexture(url, "", (result, tex) =>
            {
                if (result != 0 || tex == null || this == null || newestUrl != url || headImage == null) return;
                headImage.texture = tex;
                myTexCache = tex;
                myTexUrlCache = url;
            });
            return;
        }
        if (headIcon != null) SpriteAtlasTools.SetSprite(headIcon, isCircle ? CircleHeadAtlas : HeadAtlas, url);
    }
}
