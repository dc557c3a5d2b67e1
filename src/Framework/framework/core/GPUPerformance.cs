/*
 * Runs a small state machine shared between a camera callback and Update. StartTest sets Tasting;
 * the next camera to finish rendering takes one sample and moves the state to Delaying, or to
 * Completed once enough samples are in. Update counts the delay and returns to Tasting, or turns
 * the accumulated totals into the score, reports it and deactivates the object one Update later.
 * The callback sits on a static event, so it is attached and detached as the component is enabled
 * and disabled.
 */
using System.Numerics;
using Engine;

/// <summary>
/// A short draw benchmark whose score picks the graphics quality. After each camera has drawn, while
/// measuring, it draws its mesh many times at once 10 units in front of the camera and times the draws
/// on the engine's real-time clock: one warm-up sample, then <see cref="maximumSampleCounter"/> samples
/// <see cref="DelayFramePerTest"/> frames apart, doubling the draws while a sample takes 1 ms or less.
/// The score is draws per millisecond (scaled and offset); the object switches itself off when done.
/// </summary>
public class GPUPerformance : MonoBehaviour
{
    public const string ObjectName = "GPUPerformance";

    public enum TestState
    {
        Waiting = 0,
        Tasting = 1,
        Delaying = 2,
        Completed = 3,
        Freeze = 4,
    }

    public Camera? DrawCamera;
    public Mesh? Mesh;
    public Material? Material;
    public int skipSample = 1;
    public int maximumSampleCounter = 5;
    public int DrawTimesPerBatch = 100;
    public int BatchCountPerFrame = 1;
    public int FrameTimeMS = 10;
    public int DelayFramePerTest = 5;
    public float ScoreScale = 1f;
    public float ScoreAdjust;
    public bool RunOnStart = true;

    [NonSerialized] public TestState State = TestState.Waiting;
    [NonSerialized] public int sampleCounter;
    [NonSerialized] public int skipCounter;
    [NonSerialized] public int delayFrameCounter;
    /// <summary>
    /// A count, not a duration: the draws in one batch, starting at DrawTimesPerBatch and doubled
    /// by Sample after a quick result.
    /// </summary>
    [NonSerialized] public int perFrameDrawTime;
    [NonSerialized] public int _TotalDrawTimes;
    [NonSerialized] public long _TotalDrawMilliseconds;
    [NonSerialized] public float TestScore;
    [NonSerialized] public float startTestTime;
    [NonSerialized] public Action<float>? OnComplete;

    private readonly CommandBuffer _buffer = new() { name = "GPUPerformance" };
    private bool _listening;
    private bool _started;

    protected override void Awake() => State = TestState.Waiting;

    protected override void OnEnable()
    {
        // The flag keeps the static event from holding this handler twice, which would sample
        // twice per camera.
        if (!_listening)
        {
            _listening = true;
            Camera.onPostRender += OnCameraRendered;
        }
        // RunOnStart acts on the first enable only; later runs need a call to StartTest.
        if (_started) return;
        _started = true;
        if (RunOnStart) StartTest();
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        _listening = false;
        Camera.onPostRender -= OnCameraRendered;
    }

    /// <summary>Starts (or starts again) the benchmark.</summary>
    public void StartTest()
    {
        sampleCounter = skipCounter = delayFrameCounter = 0;
        perFrameDrawTime = DrawTimesPerBatch;
        startTestTime = Time.realtimeSinceStartup;
        // A finished run leaves the object inactive, with neither Update nor the camera callback
        // running. State is set after this because a first activation can run Awake, which puts it
        // back to Waiting.
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        State = TestState.Tasting;
        Debug.Log("Performance test begin-------------");
    }

    private void OnCameraRendered(Camera cam)
    {
        // The event fires for every camera, but a sample leaves Tasting at once, so further
        // cameras in the same frame are ignored.
        if (State != TestState.Tasting) return;
        Sample();
        sampleCounter++;
        // A warm-up sample is thrown away here, though any doubling it caused is kept. This is
        // also where the totals are cleared, as StartTest leaves them alone, so a repeated run
        // relies on skipSample being at least 1.
        if (skipCounter < skipSample)
        {
            _TotalDrawTimes = 0;
            _TotalDrawMilliseconds = 0;
            sampleCounter = 0;
            skipCounter++;
        }
        if (sampleCounter < maximumSampleCounter)
        {
            delayFrameCounter = 0;
            State = TestState.Delaying;
        }
        else State = TestState.Completed;
    }

    private void Sample()
    {
        var cam = DrawCamera ?? Scene.StartUpScene._sceneCamera;
        if (cam == null)
        {
            Debug.LogError("GPUPerformance,未将镜头拖上去，DrawCamera==null");
            // The caller still counts this sample, so a run without a camera ends instead of
            // waiting forever.
            return;
        }
        double start = Time.realtimeSinceStartupAsDouble;
        int count = 0;
        var forward = cam.transform.forward;
        // Normalising a zero vector would give NaN; the guard places the mesh at the camera itself
        // instead.
        forward = forward.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(forward);
        var place = Matrix4x4.CreateTranslation(cam.transform.position + forward * 10f);
        for (int b = 0; b < BatchCountPerFrame; b++)
        {
            for (int i = 0; i < perFrameDrawTime; i++)
            {
                if (Mesh != null && Material != null)
                {
                    _buffer.Clear();
                    _buffer.DrawMesh(Mesh, place, Material);
                    Graphics.ExecuteCommandBuffer(_buffer);
                }
                count++;
            }
            // The budget is checked between batches, so a started batch always finishes.
            if ((Time.realtimeSinceStartupAsDouble - start) * 1000.0 > FrameTimeMS) break;
        }
        // The cast drops the fraction: 1.9 ms counts as 1 and doubles the next sample's draws, for
        // example from 100 to 200.
        long ms = (long)((Time.realtimeSinceStartupAsDouble - start) * 1000.0);
        if (ms <= 1) perFrameDrawTime *= 2;
        _TotalDrawTimes += count;
        _TotalDrawMilliseconds += ms;
        Debug.Log("GPUPerformance sampleCounter=" + sampleCounter + ", draw_times=" + count);
    }

    protected override void Update()
    {
        switch (State)
        {
            case TestState.Delaying:
                // The test comes before the increment, so with a delay of 5 the sixth Update
                // reopens sampling.
                if (delayFrameCounter >= DelayFramePerTest) State = TestState.Tasting;
                delayFrameCounter++;
                break;
            case TestState.Completed:
                // The float scale keeps the division fractional, and the floor of 1 avoids
                // dividing by zero when the samples all round down to 0 ms. With scale 1 and
                // offset 0, 3000 draws in 12 ms score 250.
                TestScore = ScoreAdjust + ScoreScale * _TotalDrawTimes / Math.Max(_TotalDrawMilliseconds, 1);
                Debug.Log(string.Format("GPUPerformance test draw mesh time(MS): {0}, draw times: {1}, score: {2}. ({3}s)",
                    _TotalDrawMilliseconds, _TotalDrawTimes, TestScore, Time.realtimeSinceStartup - startTestTime));
                // Set before the callback, so a handler that calls StartTest keeps its new Tasting
                // state.
                State = TestState.Freeze;
                OnComplete?.Invoke(TestScore);
                break;
            case TestState.Freeze:
                gameObject.SetActive(false);
                break;
        }
    }
}
