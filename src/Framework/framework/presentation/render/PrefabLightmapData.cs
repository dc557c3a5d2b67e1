using System.Numerics;
using Engine;

/// <summary>
/// Carries an object's baked lightmap binding into any scene it is copied into: when the copy is created its
/// lightmap textures join the scene's lightmap list where they are missing (a texture already listed is
/// reused), and each listed renderer points at its entry with its scale and offset. A failure stops the pass
/// with two error lines; renderers before it keep their new settings. The game's own art carries no lightmaps.
/// </summary>
public class PrefabLightmapData : MonoBehaviour
{
    [Serializable]
    public struct RendererInfo
    {
        public Renderer? renderer;
        public int lightmapIndex;
        public Vector4 lightmapOffsetScale;
    }

    public RendererInfo[]? m_RendererInfo;
    public Texture2D?[]? m_Lightmaps;

    protected override void Awake()
    {
        if (m_RendererInfo == null || m_RendererInfo.Length == 0 || m_Lightmaps == null) return;
        var scene = LightmapSettings.lightmaps;
        var map = new Dictionary<int, int>();
        int found = 0;
        for (int k = 0; k < m_Lightmaps.Length; k++)
        {
            bool hit = false;
            for (int i = 0; i < scene.Length; i++)
            {
                if (scene[i] != null && m_Lightmaps[k] is { } tex && ReferenceEquals(scene[i].lightmapColor, tex))
                {
                    map[k] = i;
                    hit = true;
                }
            }
            if (hit) found++;
        }
        if (found == m_Lightmaps.Length)
        {
            ApplyRendererInfo(m_RendererInfo, map);
            LightmapSettings.lightmapsMode = LightmapsMode.NonDirectional;
            return;
        }
        var grown = new LightmapData[scene.Length + m_Lightmaps.Length - found];
        Array.Copy(scene, grown, scene.Length);
        int appended = 0;
        for (int k = 0; k < m_Lightmaps.Length; k++)
        {
            if (map.ContainsKey(k)) continue;
            int at = scene.Length + appended++;
            grown[at] = new LightmapData { lightmapColor = m_Lightmaps[k] };
            map[k] = at;
        }
        ApplyRendererInfo(m_RendererInfo, map);
        LightmapSettings.lightmapsMode = LightmapsMode.NonDirectional;
        LightmapSettings.lightmaps = grown;
    }

    public void ApplyRendererInfo(RendererInfo[] infos, Dictionary<int, int> map)
    {
        try
        {
            foreach (var info in infos)
            {
                if (info.renderer == null) throw new InvalidOperationException("a lightmapped renderer is missing");
                if (!map.TryGetValue(info.lightmapIndex, out int index))
                    throw new InvalidOperationException("lightmap index " + info.lightmapIndex + " is not one of the object's " + (m_Lightmaps?.Length ?? 0) + " lightmaps");
                info.renderer.lightmapIndex = index;
                info.renderer.lightmapScaleOffset = info.lightmapOffsetScale;
            }
        }
        catch (Exception e)
        {
            LogSys.LogError("PrefabLightmapData Set Renderer Failed transform = " + name);
            LogSys.LogError(e.Message);
        }
    }
}
