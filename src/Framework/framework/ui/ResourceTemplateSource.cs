using System.Collections;
using assetloader;
using Engine;

/// <summary>
/// Window templates from the built-in resources only: every path is a built-in one, loaded one frame after
/// the task starts. Serves until the asset facade is in place.
/// </summary>
public sealed class ResourceTemplateSource : IWindowTemplateSource
{
    public bool IsStreamingAssets(string path) => false;

    public string PathCheck(string path) => path;

    public TaskBase StartBundleLoad(string path) => StartResourceLoad(path);

    public TaskBase StartResourceLoad(string path)
    {
        var task = new Task(path);
        task.start();
        return task;
    }

    public GameObject? TargetAsset(TaskBase task) => (task as Task)?.template;

    private sealed class Task : TaskBase
    {
        public GameObject? template;

        public Task(string path) : base(false, 0) => _taskName = path;

        public override IEnumerator taskExec()
        {
            yield return null;
            template = Resources.Load<GameObject>(_taskName);
            _bSuccess = true;
        }
    }
}
