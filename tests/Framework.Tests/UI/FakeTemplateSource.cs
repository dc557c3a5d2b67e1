using assetloader;
using Engine;

namespace Framework.Tests.UI;

/// <summary>
/// Window templates served from memory. Each started load is a task that ends when the test says so
/// (<see cref="Finish"/>) or, for paths given <see cref="AutoFrames"/>, after that many pumps. Paths in
/// <see cref="BundlePaths"/> load as archive loads. Every task and its reference releases are recorded.
/// </summary>
public sealed class FakeTemplateSource : IWindowTemplateSource
{
    public readonly Dictionary<string, GameObject?> Templates = new(StringComparer.Ordinal);
    public readonly HashSet<string> BundlePaths = new(StringComparer.Ordinal);
    public readonly List<FakeTask> Started = new();

    /// <summary>Pumps after which a started task ends by itself; -1 leaves it to the test.</summary>
    public int AutoFrames = 1;

    public bool IsStreamingAssets(string path) => BundlePaths.Contains(Strip(path));

    private static string Strip(string path) => path.StartsWith("resources/", StringComparison.Ordinal) ? path["resources/".Length..] : path;

    public string PathCheck(string path) => path.StartsWith("resources/", StringComparison.Ordinal) ? path : "resources/" + path;

    public TaskBase StartBundleLoad(string path) => Start(path, true);

    public TaskBase StartResourceLoad(string path) => Start(path, false);

    private FakeTask Start(string path, bool bundle)
    {
        var t = new FakeTask(path, bundle) { FramesLeft = AutoFrames };
        Started.Add(t);
        return t;
    }

    public GameObject? TargetAsset(TaskBase task) => (task as FakeTask)?.Result;

    /// <summary>Ends a task with the template registered for its path (archive paths without their "resources/").</summary>
    public void Finish(FakeTask task)
    {
        if (task.Done) return;
        Templates.TryGetValue(Strip(task._taskName), out var template);
        task.Result = template;
        task.Done = true;
        task._bSuccess = true;
        task.finishExec();
    }

    /// <summary>Counts down the automatic tasks; the fixture calls it once per pump.</summary>
    public void Tick()
    {
        foreach (var t in Started.ToArray())
        {
            if (t.Done || t.FramesLeft < 0) continue;
            if (--t.FramesLeft <= 0) Finish(t);
        }
    }

    public sealed class FakeTask : TaskBase
    {
        public readonly bool Bundle;
        public GameObject? Result;
        public bool Done;
        public int FramesLeft;
        public int Releases;

        public FakeTask(string path, bool bundle) : base(false, -1)
        {
            _taskName = path;
            Bundle = bundle;
        }

        public override void minusAssetbundleRefCount() => Releases++;
    }
}
