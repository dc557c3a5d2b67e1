using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>A dog of the collection grid: its icon (a dark silhouette while locked), its name, the coin badge and the red dot; a tap opens its detail.</summary>
public class IllustrationCellMono : MonoBehaviour
{
    public const string Atlas = "DogSkinsAtlas";
    public const string LockedName = "？？？";

    public Image? sketch;
    public GameObject? buyBadge;
    public GameObject? reddot;
    public Text? dogName;

    [NonSerialized] public int skinId;
    [NonSerialized] public bool owned;

    protected override void Awake() => UnityTools.AddOnClick(gameObject, (_, _, _) => OpenDetail(), 0, "");

    public void SetSketch(int id, string icon, bool isUnlocked, string name)
    {
        skinId = id;
        owned = isUnlocked;
        if (sketch != null)
        {
            sketch.SetSprite(Atlas, icon);
            sketch.color = isUnlocked ? Color.white : ImageExtensions.SketchColor;
        }
        if (dogName != null) dogName.text = isUnlocked ? name : LockedName;
    }

    public void OpenDetail() => GameDataMgr.GamePlayingData?.OpenDogIntro(skinId, owned, null, null);
}
