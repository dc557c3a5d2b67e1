using System.Collections;
using Engine;

namespace assetloader;

/// <summary>
/// Loads a scene of the build by name, synchronously or asynchronously, as the only scene or beside the
/// open ones. An asynchronous load can be held: the scene loads but is not activated until
/// <see cref="ToShowScene"/> is called with true, and the task runs until then. A name the build does not
/// know fails the task (the step raises, the wrapper logs it and ends the task without success).
/// </summary>
public class SceneLoadTask : TaskBase
{
    public bool _bCanShow = true;
    public string _sSceneName = "";
    public bool _bIsAsync;
    public bool _bAdditive;
    public bool _bLoading;
    public bool _bCompelete;
    public AsyncOperation? _asyncOptOfLoading;

    public SceneLoadTask(string strSceneName, bool bIsAsync, bool bAdditive, bool isAutoStart) : base(false, 0)
    {
        _taskName = strSceneName;
        _sSceneName = strSceneName;
        _bIsAsync = bIsAsync;
        _bAdditive = bAdditive;
        if (isAutoStart) start();
    }

    private LoadSceneMode Mode => _bAdditive ? LoadSceneMode.Additive : LoadSceneMode.Single;

    public override IEnumerator taskExec()
    {
        yield return null;
        _bLoading = true;
        if (SceneManager.GetBuildIndex(_sSceneName) < 0) throw new InvalidOperationException("there is no scene '" + _sSceneName + "' in the build");
        if (_bIsAsync)
        {
            _asyncOptOfLoading = SceneManager.LoadSceneAsync(_sSceneName, Mode);
            if (_asyncOptOfLoading != null)
            {
                _asyncOptOfLoading.allowSceneActivation = _bCanShow;
                yield return _asyncOptOfLoading;
            }
        }
        else
        {
            SceneManager.LoadScene(_sSceneName, Mode);
            _bCompelete = true;
            yield return null;
        }
        _bLoading = false;
        _bCompelete = true;
        _bSuccess = true;
    }

    public override void ToShowScene(bool value)
    {
        _bCanShow = value;
        if (_asyncOptOfLoading != null) _asyncOptOfLoading.allowSceneActivation = value;
    }

    public override float getProgress() => _bCompelete ? 1f : _bLoading ? _asyncOptOfLoading?.progress ?? 0f : 0f;
}
