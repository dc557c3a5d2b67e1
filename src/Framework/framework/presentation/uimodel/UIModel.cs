using Engine;

/// <summary>
/// An animated skinned model drawn as a UI graphic (a dancing dog in a window). At <see cref="aniFrameRate"/>
/// samples a second it bakes the model's pose and shows it: with <see cref="sampleAni"/>, each sampled frame
/// of each animation is baked once and kept, so after the first cycle playing costs no baking; without it,
/// one mesh is baked again at every sample. A switch of animation shows its frame 0 on the next frame.
/// Every sampled animation needs a frame count of at least 1; one without is refused when the component is created.
/// </summary>
public class UIModel : UIModelBase
{
    [Serializable]
    public struct AniSampleInfo
    {
        public string name;
        public int frameCnt;
    }

    public SkinnedMeshRenderer? meshRenderer;
    public Animator? animator;
    public bool sampleAni;
    public int aniFrameRate = 30;
    [NonSerialized] public float aniFrameTime;
    public AniSampleInfo[] sampleAnis = Array.Empty<AniSampleInfo>();
    public int defaultAniIndx;
    [NonSerialized] public Dictionary<string, MeshCache?[]> meshCaches = new(StringComparer.Ordinal);
    [NonSerialized] public Dictionary<string, AniSampleInfo> aniSampleInfos = new(StringComparer.Ordinal);
    [NonSerialized] public string? curAniName;
    [NonSerialized] public int curFrame;
    [NonSerialized] public float dt;
    [NonSerialized] public bool firstFrame;
    [NonSerialized] public Mesh? bakedMesh;

    /// <summary>How many sampled frames have been baked (a cached frame is baked once).</summary>
    [NonSerialized] public int bakes;

    protected override void Awake()
    {
        base.Awake();
        meshCaches = new Dictionary<string, MeshCache?[]>(StringComparer.Ordinal);
        aniSampleInfos = new Dictionary<string, AniSampleInfo>(StringComparer.Ordinal);
        foreach (var info in sampleAnis)
        {
            if (info.name == null) continue;
            if (info.frameCnt < 1)
            {
                LogSys.LogError("UIModel " + name + ": animation " + info.name + " has " + info.frameCnt + " frames; it needs at least 1 and is left out");
                continue;
            }
            meshCaches[info.name] = new MeshCache?[info.frameCnt];
            aniSampleInfos[info.name] = info;
        }
        aniFrameTime = 1f / aniFrameRate;
    }

    protected override void Start()
    {
        if (defaultAniIndx >= 0 && defaultAniIndx < sampleAnis.Length) PlayAnimationFunc(sampleAnis[defaultAniIndx].name, false);
    }

    public void PlayAnimation(string name) => PlayAnimationFunc(name, true);

    public void PlayAnimationFunc(string name, bool triggerAnimator)
    {
        if (name == null || name == curAniName || !aniSampleInfos.ContainsKey(name)) return;
        curAniName = name;
        curFrame = 0;
        dt = 0f;
        firstFrame = true;
        if (triggerAnimator && animator != null) animator.SetTrigger(name);
    }

    // After the animators have posed the model this frame.
    protected override void LateUpdate()
    {
        if (curAniName == null) return;
        if (!firstFrame)
        {
            dt += Time.deltaTime;
            if (dt < aniFrameTime) return;
        }
        if (sampleAni) Sample();
        else
        {
            bakedMesh ??= new Mesh { name = name + " (baked)" };
            if (meshRenderer != null) meshRenderer.BakeMesh(bakedMesh);
            bakes++;
            UpdateMeshCache(bakedMesh);
            dt = 0f;
        }
        firstFrame = false;
    }

    private void Sample()
    {
        int k = aniSampleInfos[curAniName!].frameCnt;
        var caches = meshCaches[curAniName!];
        int s, c;
        if (firstFrame)
        {
            s = 0;
            c = 0;
        }
        else
        {
            s = (int)MathF.Floor(dt * aniFrameRate);
            c = (curFrame + s) % k;
        }
        // The slot landed on is baked when it is empty and shown; the first frame after a switch shows frame 0.
        if (firstFrame || c != curFrame)
        {
            if (caches[c] == null && meshRenderer != null)
            {
                var pose = new Mesh { name = name + " " + curAniName + " " + c };
                meshRenderer.BakeMesh(pose);
                bakes++;
                caches[c] = CreateMeshCache(pose);
            }
            RefreshMeshCache(caches[c]);
        }
        curFrame = c;
        dt -= s * aniFrameTime;
    }
}
