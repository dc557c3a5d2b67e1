using System.Numerics;
using Engine;
using Engine.UI;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of the presentation window: where the models go, the three flip-books, the label with its
/// follower and the coin pool, as the layout carries them. <see cref="ShowDog"/> and <see cref="ShowGood"/>
/// put a skinned dog and a static good into the stages as UI models; <see cref="PopCoin"/> hands a pooled
/// coin out for a second.
/// </summary>
public class PresentationPreviewWinMono : MonoBehaviour
{
    public RectTransform? dogStage;
    public RectTransform? goodStage;
    public PListMono? star;
    public PListMonoSpriteRender? spinner;
    public PListSimpleSpriteRender? icons;
    public Text? label;
    public PoolsMono? coins;
    public RectTransform? coinRow;

    /// <summary>Size of the dog in the stage, in design pixels per model unit (a dog is about half a unit tall).</summary>
    public const float DogScale = 400f, GoodScale = 88f;

    [NonSerialized] public UIModel? dog;
    [NonSerialized] public UIModelSimple? good;
    [NonSerialized] public int coinsOut, coinsBack;
    [NonSerialized] private int _nextSlot;

    protected override void Start()
    {
        coins?.RegisterRecycleCallback("Coin", _ => coinsBack++);
    }

    /// <summary>Draws <paramref name="skin"/>, posed by <paramref name="animator"/>, as a UI model baked per sample and cached per animation.</summary>
    public UIModel? ShowDog(SkinnedMeshRenderer skin, Animator? animator, params UIModel.AniSampleInfo[] animations)
    {
        if (dogStage == null) return null;
        var go = Placed("DogModel", dogStage, new Vector2(0, -110), DogScale, new Vector3(-12f, 200f, 0f));
        var model = go.AddComponent<UIModel>();
        model.meshRenderer = skin;
        model.animator = animator;
        model.importTangent = false;
        model.importVertColor = true;
        model.sampleAni = true;
        model.sampleAnis = animations;
        model.raycastTarget = false;
        go.SetActive(true);
        return dog = model;
    }

    /// <summary>Draws a static mesh as a UI model.</summary>
    public UIModelSimple? ShowGood(MeshFilter mesh, Color tint)
    {
        if (goodStage == null) return null;
        var go = Placed("GoodModel", goodStage, Vector2.Zero, GoodScale, new Vector3(-25f, 30f, 0f));
        var model = go.AddComponent<UIModelSimple>();
        model.meshFilter = mesh;
        model.importTangent = false;
        model.importVertColor = true;
        model.color = tint;
        model.raycastTarget = false;
        go.SetActive(true);
        return good = model;
    }

    // An inactive node for a model in a stage: its settings go in before it wakes.
    private static GameObject Placed(string name, RectTransform stage, Vector2 at, float scale, Vector3 euler)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(stage, false);
        rt.sizeDelta = stage.sizeDelta;
        rt.anchoredPosition = at;
        rt.localScale = new Vector3(scale);
        rt.localEulerAngles = euler;
        return go;
    }

    /// <summary>Hands a coin out of the pool into the next place of the row; it goes back by itself after <paramref name="seconds"/>.</summary>
    public GameObject? PopCoin(float seconds)
    {
        var coin = coins?.GetObj("Coin", seconds, "row");
        if (coin == null) return null;
        coinsOut++;
        var rt = (RectTransform)coin.transform;
        rt.anchoredPosition = new Vector2(-230 + 76 * (_nextSlot++ % 7), 0);
        coin.SetActive(true);
        return coin;
    }
}
