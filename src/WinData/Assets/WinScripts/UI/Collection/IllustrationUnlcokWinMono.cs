/*
 * Fills the new-dog pop-up once, from the id passed in the window's arguments. Awake takes the
 * controller and the id, and the first OnEnable uses them to bind the mask, set the name and start
 * the picture and the sparkle. Those two finish on their own: the picture in its load callback,
 * the sparkle when LateUpdate finds it under its root.
 */
using System.Numerics;
using effect;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The view of "DogSkinUnlcokedWin": the new dog's big picture at its size, its name, a sparkle behind it and the mask that closes it.</summary>
public class IllustrationUnlcokWinMono : MonoBehaviour
{
    public const string NewDogSound = "Sounds/get_new_dog";
    public const string Sparkle = "effect/reward_sparkle";

    public GameObject? maskButton;
    public Text? skinName;
    public RawImage? painting;
    public RectTransform? sparkleRoot;
    public float sparkleScale = 1.6f;

    [NonSerialized] public IllustrationUnlcokWinController? controller;
    [NonSerialized] public int skinId;
    [NonSerialized] private bool _activated;
    [NonSerialized] private bool _sparkleSorted;

    protected override void Awake()
    {
        controller = IllustrationUnlcokWinController.Instance;
        skinId = controller?._winArgs?.GetArg(GamePlayingData.SkinIdArg, 0) ?? 0;
    }

    protected override void OnEnable()
    {
        if (_activated) return;
        _activated = true;
        UnityTools.PlaySound(NewDogSound);
        if (maskButton != null) UnityTools.AddOnClick(maskButton, (_, _, _) => controller?.ClickContinue(skinId), 0, "");
        // An id without a row ends here with no name, picture or sparkle; the mask is bound above,
        // so a tap still closes the pop-up.
        if (!DogSkinsConfig.Ins.TryGetValue(skinId, out var row)) return;
        if (skinName != null) skinName.text = row!.name;
        if (painting != null)
            EngineTools.loadTextureWithCallBack(painting, row!.res + ".png", () =>
            {
                // The native size comes from the loaded texture, so sizing waits for this callback
                // and precedes enabling the image.
                if (painting == null) return;
                painting.SetNativeSize();
                painting.enabled = true;
            });
        if (sparkleRoot != null)
            EffectSystem.getInstance()?.playEffect(Sparkle, sparkleRoot, Vector3.Zero, Quaternion.Identity, new Vector3(sparkleScale), 0f);
    }

    /// <summary>The sparkle arrives a few frames after the pop-up: once there, it is sorted behind the picture.</summary>
    protected override void LateUpdate()
    {
        // A child under the root is the sign that the effect has arrived; the flag then stops the
        // polling.
        if (_sparkleSorted || sparkleRoot == null || sparkleRoot.childCount == 0) return;
        _sparkleSorted = true;
        sparkleRoot.GetComponent<SortingOrderMono>()?.Reset();
    }
}
