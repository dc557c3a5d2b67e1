using System.Numerics;
using asset;
using Engine;
using RawImage = Engine.UI.RawImage;
using UIImage = Engine.UI.Image;
using UIText = Engine.UI.Text;

// Grey rendering and the selection mask, render queues, trails and effects played again, and texture loading for images.
// (EngineTools.cs holds the toolbox's state and its summary.)
public static partial class EngineTools
{
    // ---- grey rendering ----

    private static Material? UIRootMaterial(string path)
    {
        var root = GameObject.Find("UIRoot");
        return root?.transform.Find(path)?.GetComponent<MeshRenderer>()?.sharedMaterial;
    }

    /// <summary>
    /// Draws the object grey: with <paramref name="bRecursion"/> every active image, text and raw image in
    /// it and below it, else its own image, text and raw image. The material is the one under
    /// "UIRoot/Materials/GrayMat"; until that object exists, the engine's grey UI material.
    /// </summary>
    public static void SetGray(GameObject? go, bool bRecursion)
    {
        if (go == null) return;
        if (grayMat == null) grayMat = UIRootMaterial("Materials/GrayMat");
        var mat = grayMat ?? Material.uiDefaultGray;
        if (bRecursion)
        {
            foreach (var g in go.GetComponentsInChildren<UIImage>()) g.material = mat;
            foreach (var g in go.GetComponentsInChildren<UIText>()) g.material = mat;
            foreach (var g in go.GetComponentsInChildren<RawImage>()) g.material = mat;
            return;
        }
        var image = go.GetComponent<UIImage>();
        if (image != null) image.material = mat;
        var label = go.GetComponent<UIText>();
        if (label != null) label.material = mat;
        var raw = go.GetComponent<RawImage>();
        if (raw != null) raw.material = mat;
    }

    /// <summary>
    /// Back to the default UI material: with <paramref name="bRecursion"/> for every active image, text and
    /// raw image in and below the object; else only for the first of its own image, text or raw image.
    /// </summary>
    public static void RevertGray(GameObject? go, bool bRecursion)
    {
        if (go == null) return;
        if (bRecursion)
        {
            foreach (var g in go.GetComponentsInChildren<UIImage>()) g.material = null;
            foreach (var g in go.GetComponentsInChildren<UIText>()) g.material = null;
            foreach (var g in go.GetComponentsInChildren<RawImage>()) g.material = null;
            return;
        }
        Engine.UI.Graphic? first = go.GetComponent<UIImage>();
        first ??= go.GetComponent<UIText>();
        first ??= go.GetComponent<RawImage>();
        if (first != null) first.material = null;
    }

    /// <summary>The material under "UIRoot/Materials/TransformMaskMat", cached once found; null when it is missing.</summary>
    public static Material? GetSelectMat()
    {
        if (selectMat == null) selectMat = UIRootMaterial("Materials/TransformMaskMat");
        return selectMat;
    }

    // ---- renderers and effects ----

    /// <summary>Sets the render queue of the own material of every renderer under the transform, inactive ones included.</summary>
    public static void SetRenderQueue(Transform? t, int renderQueue)
    {
        if (t == null) return;
        foreach (var r in t.GetComponentsInChildren<Renderer>(true))
        {
            var m = r.material;
            if (m != null) m.renderQueue = renderQueue;
        }
        // Particle and trail renderers hold one material each: they get a copy of their own.
        foreach (var r in t.GetComponentsInChildren<ParticleSystemRenderer>(true))
            if (r.material != null) r.material = new Material(r.material) { renderQueue = renderQueue };
        foreach (var r in t.GetComponentsInChildren<TrailRenderer>(true))
            if (r.material != null) r.material = new Material(r.material) { renderQueue = renderQueue };
    }

    /// <summary>Clears every trail under the object, inactive ones included.</summary>
    public static void ClearTrail(GameObject? go)
    {
        if (go == null) return;
        foreach (var trail in go.GetComponentsInChildren<TrailRenderer>(true)) trail.Clear();
    }

    /// <summary>
    /// Plays an effect again from its start: activates the object, restarts every active legacy animation
    /// under it, rebinds its own animator, and stops and plays every active particle system under it.
    /// </summary>
    public static void ReplayEffect(Transform? t)
    {
        if (t == null) return;
        t.gameObject.SetActive(true);
        foreach (var anim in t.GetComponentsInChildren<Animation>())
        {
            anim.enabled = true;
            anim.Stop();
            anim.Play();
        }
        var animator = t.GetComponent<Animator>();
        if (animator != null)
        {
            animator.enabled = true;
            animator.Rebind();
        }
        foreach (var ps in t.GetComponentsInChildren<ParticleSystem>())
        {
            ps.Stop();
            ps.Play();
        }
    }

    // ---- texture loading ----

    /// <summary>Shows the texture at <paramref name="path"/> on a UI image, as a sprite of the whole texture with its pivot at the bottom-left.</summary>
    public static void loadTextureForImage(UIImage? img, string path, Action? callback) =>
        LoadTextureInto(img, path, callback, (image, tex) =>
            image.sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), Vector2.Zero));

    /// <summary>Shows the texture at <paramref name="path"/> on a raw image.</summary>
    public static void loadTexture(RawImage? img, string path) =>
        LoadTextureInto(img, path, null, (raw, tex) => raw.texture = tex);

    public static void loadTextureWithCallBack(RawImage? img, string path, Action? callback) =>
        LoadTextureInto(img, path, callback, (raw, tex) => raw.texture = tex);

    /// <summary>The size of the backdrop sprite a sprite renderer is given (a portrait background).</summary>
    public static readonly Vector2 BackgroundSpriteSize = new(750, 1500);

    /// <summary>
    /// Shows the texture at <paramref name="path"/> on a sprite renderer as a backdrop: the 750 x 1500 pixels
    /// from its bottom-left, pivot at the centre. A smaller texture gives its whole self (the rectangle is
    /// cut to the texture) instead of failing.
    /// </summary>
    public static void loadTextureWithCallBack(SpriteRenderer? sr, string path, Action? callback) =>
        LoadTextureInto(sr, path, callback, (renderer, tex) =>
            renderer.sprite = Sprite.Create(tex, new Rect(0, 0, BackgroundSpriteSize.X, BackgroundSpriteSize.Y), new Vector2(0.5f, 0.5f)));

    /// <summary>
    /// Applies a texture to a target: at once when the asset facade holds it, else when its load (without a
    /// reference) completes on a later frame, and then only while the target still exists. A texture that
    /// cannot be loaded is reported and leaves the target as it was, without calling back.
    /// </summary>
    private static void LoadTextureInto<T>(T? target, string path, Action? callback, Action<T, Texture2D> apply) where T : Component
    {
        if ((EngineObject?)target == null)
        {
            LogSys.LogError("loadTexture: img = nil,  path=" + path);
            return;
        }
        path ??= "";
        if (AssetManager.getAsset(path) is Texture2D held && held.IsAlive)
        {
            apply(target!, held);
            callback?.Invoke();
            return;
        }
        AssetManager.loadAssetAsync(path, (_, _) =>
        {
            if ((EngineObject?)target == null) return;
            if (AssetManager.getAsset(path) is not Texture2D loaded)
            {
                LogSys.LogError("loadTexture: no texture at path=" + path);
                return;
            }
            apply(target!, loaded);
            callback?.Invoke();
        }, false);
    }
}
