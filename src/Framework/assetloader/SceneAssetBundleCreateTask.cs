using System.Collections;
using Engine;

namespace assetloader;

/// <summary>
/// Loads a scene by name once its archive is open (held until <see cref="ToShowScene"/> with true when asked
/// to). A scene that no open archive or the build holds fails the task instead of ending with success and
/// no scene.
/// </summary>
public class SceneAssetBundleCreateTask : TaskBase
{
    public bool _bCanShow = true;
    public string _sSceneName = "";
    public bool _bAdditive;
    public bool _bCreating;
    public bool _bCompelete;
    public AsyncOperation? _asyncOptOfCreating;

    public SceneAssetBundleCreateTask(string strSceneName, bool bAdditive, bool isAutoStart) : base(false, 0)
    {
        _sSceneName = strSceneName;
        _taskName = strSceneName;
        _bAdditive = bAdditive;
        if (isAutoStart) start();
    }

    public override IEnumerator taskExec()
    {
        yield return null;
        _asyncOptOfCreating = SceneManager.GetBuildIndex(_sSceneName) < 0
            ? null
            : SceneManager.LoadSceneAsync(_sSceneName, _bAdditive ? LoadSceneMode.Additive : LoadSceneMode.Single);
        _bCreating = true;
        if (_asyncOptOfCreating == null)
        {
            Debug.LogError("SceneAssetBundleCreateTask: no open archive holds the scene '" + _sSceneName + "'");
            _bCreating = false;
            yield break;
        }
        _asyncOptOfCreating.allowSceneActivation = _bCanShow;
        yield return _asyncOptOfCreating;
        _bCreating = false;
        _bCompelete = true;
        _bSuccess = true;
    }

    public override void ToShowScene(bool value)
    {
        _bCanShow = value;
        if (_asyncOptOfCreating != null) _asyncOptOfCreating.allowSceneActivation = value;
    }

    public override float getProgress() => _bCompelete ? 1f : _bCreating ? _asyncOptOfCreating?.progress ?? 0f : 0f;
}
