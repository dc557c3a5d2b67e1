using System.Numerics;
using Engine;

namespace App.Demo;

/// <summary>
/// The drawing demo ("--scene demo"): a lit heap of 150 goods made from model recipes in a walled box,
/// seen from above at an angle, under a UI with a title panel, an icon row, a progress bar and a button.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";
    public const int ItemCount = 150;

    /// <summary>The goods of the heap, by model path.</summary>
    public static readonly string[] Items =
    {
        "Models/apple", "Models/donut", "Models/gift", "Models/carrot", "Models/duck", "Models/mushroom",
        "Models/parcel", "Models/icecream", "Models/dice", "Models/potion", "Models/ball",
    };

    public static void Register() => SceneManager.AddToBuild(Name, _ => Build());

    /// <summary>Builds the demo into the active scene.</summary>
    public static void Build()
    {
        BuildWorld();
        DemoHud.Build();
        DemoMotion.Build();
    }

    private static void BuildWorld()
    {
        var camGo = new GameObject("SceneCamera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 7.6f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 100f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color32(0xFF, 0xE9, 0xC4, 0xFF);
        camGo.transform.eulerAngles = new Vector3(58f, 0f, 0f);
        camGo.transform.position = new Vector3(0f, 0.6f, -0.9f) - camGo.transform.forward * 30f;

        var lightGo = new GameObject("DirectionalLight2Items");
        var light = lightGo.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.97f, 0.92f);
        light.intensity = 0.85f;
        // From the upper left of the picture, down and away from the viewer's left shoulder.
        lightGo.transform.rotation = Quat.LookRotation(new Vector3(0.55f, -1f, 0.35f));
        RenderSettings.ambientLight = new Color(0.47f, 0.46f, 0.45f);

        var basket = ModelAssetOrNull("Models/basket")?.Instantiate();
        if (basket != null) basket.name = "Basket";

        var models = Items.Select(ModelAssetOrNull).Where(m => m != null).Cast<ModelAsset>().ToArray();
        if (models.Length == 0) return;
        var heap = new GameObject("Heap").transform;
        var rng = new Random(20260601);
        // A mound: goods fill the box in loose layers, higher towards the middle, each turned at random.
        const float half = 2.65f;
        for (int i = 0; i < ItemCount; i++)
        {
            float layerY = 0.4f + (i / 42) * 0.48f;
            float x = Jitter(rng, half), z = Jitter(rng, half);
            float mound = 0.45f * (1f - (x * x + z * z) / (2f * half * half));
            var pos = new Vector3(x, layerY + mound + Jitter(rng, 0.1f), z);
            var item = models[rng.Next(models.Length)].Instantiate(heap);
            item.layer = LayerMask.DisplayItems;
            var t = item.transform;
            t.localPosition = pos;
            t.localRotation = Quat.Euler((float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 360f);
            t.localScale = new Vector3(1.05f + Jitter(rng, 0.05f));
            // Heap items hide their own drop shadow (it would lie on the items below).
            t.Find("Shadow")?.gameObject.SetActive(false);
        }
        // The heap is physical: it settles before the first frame, sleeps, and a tap lifts a good out.
        DemoPhysics.Attach(heap);
        new GameObject("Picker").AddComponent<DemoPicker>().sceneCamera = cam;
        // The good nearest the camera shows the highlight outline (as a press would).
        Transform? top = null;
        float Near(Transform t) => Vector3.Dot(t.position - camGo.transform.position, camGo.transform.forward) + 0.2f * MathF.Abs(t.position.X);
        foreach (Transform t in heap)
            if (top == null || Near(t) < Near(top)) top = t;
        var pressed = top?.Find("Model")?.GetComponent<MeshRenderer>();
        if (pressed?.sharedMaterial != null)
            pressed.sharedMaterial = new Material(pressed.sharedMaterial) { shader = Shader.Find("Outlined/Lit")!, name = "Pressed" };

        // The goods lower in the heap lie in the shade of those above them.
        RenderSettings.heightShadeBottom = 0f;
        RenderSettings.heightShadeTop = 2.4f;
        RenderSettings.heightShadeStrength = 0.38f;
    }

    private static float Jitter(Random rng, float amount) => ((float)rng.NextDouble() * 2f - 1f) * amount;

    private static ModelAsset? ModelAssetOrNull(string path)
    {
        var m = Resources.Load<ModelAsset>(path);
        if (m == null) Debug.LogError($"The model '{path}' is missing.");
        return m;
    }
}
