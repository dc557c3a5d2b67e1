using Engine;

/// <summary>
/// Publishes the scene's two global shader values when it becomes enabled: the environment factor (how
/// strong the ambient light of lit surfaces is) and the role brightness. The last one enabled wins.
/// </summary>
public class GlobalSettings : MonoBehaviour
{
    public float SceneGIFactor = 1f;
    public float RoleBrightness;

    protected override void OnEnable()
    {
        Shader.SetGlobalFloat(Shader.GlobalEnvironmentFactor, SceneGIFactor);
        Shader.SetGlobalFloat(Shader.RoleBrightness, RoleBrightness);
    }

    public void FastSSAOSettings() { }
}
