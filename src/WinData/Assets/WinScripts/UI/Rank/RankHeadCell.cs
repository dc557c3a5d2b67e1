using Engine;
using Engine.UI;
using uiext.tableview;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The header of the rank board: the challenge and victory totals (hidden without a server) and the picture of the car in use.</summary>
public class RankHeadCell : TableViewAdornment
{
    public const string CountKey = "rank_info6";

    public Text? challengeCount;
    public Text? clearanceCount;
    public RawImage? cargo;

    protected override void Awake()
    {
        // No car picture yet: nothing to draw (a raw image without a texture is a white square).
        if (cargo != null && cargo.texture == null) cargo.enabled = false;
    }

    protected override void Start()
    {
        if (UnityTools.IsNoServerMode() && challengeCount != null && challengeCount.transform.parent != null)
            challengeCount.transform.parent.gameObject.SetActive(false);
    }

    public void UpdataRankBoard(int count, int victoryCount)
    {
        if (challengeCount != null) challengeCount.text = GameText.Format(CountKey, count);
        if (clearanceCount != null) clearanceCount.text = GameText.Format(CountKey, victoryCount);
    }

    /// <summary>The car picture "UI/Texture/&lt;path&gt;.png" at its own size.</summary>
    public void UpdataCargo(string path) => cargo.Init(path, true, null);
}
