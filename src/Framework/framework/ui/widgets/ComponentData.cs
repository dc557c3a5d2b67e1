using System.Numerics;
using Engine;

/// <summary>A bag of values a template puts on an object for code to read; the getters answer out-of-range indices with empty values.</summary>
public class ComponentData : MonoBehaviour
{
    public int Tag;
    public int Id;
    public string StrTag = "";
    public string Text = "";
    public string Name = "";
    public int Value;
    public bool bGray;
    public bool bParam;
    public Color color = Color.white;
    public Color eColor = Color.white;
    public Vector3 Pos;
    public List<string>? sParams;
    public List<int>? iParams;
    public List<Material>? matList;

    /// <summary>The object's values, added when missing.</summary>
    public static ComponentData Get(GameObject go) => go.GetComponent<ComponentData>() ?? go.AddComponent<ComponentData>();

    private static T? At<T>(List<T>? list, int index) => list != null && index >= 0 && index < list.Count ? list[index] : default;

    public string GetStrParam(int index) => At(sParams, index) ?? "";

    public int StrParamCount() => sParams?.Count ?? 0;

    public int GetIntParam(int index) => At(iParams, index);

    public int IntParamCount() => iParams?.Count ?? 0;

    public Material? GetMaterial(int index) => At(matList, index);
}
