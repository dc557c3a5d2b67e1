using Engine;

/// <summary>
/// The application core's initialisation. For now it holds only the flag that the start-up pipeline is
/// ready: sound effects and music play only once it is set. A new host clears it.
/// </summary>
public class ApplicationMgr : MonoBehaviour
{
    /// <summary>True once the start-up steps are done.</summary>
    public static bool _bInitOK;

    static ApplicationMgr()
    {
        EngineHost.Started += Init;
    }

    public static void Init()
    {
        _bInitOK = false;
    }
}
