/*
 * Keeps values of several types in one dictionary keyed by name, so setting a name again replaces
 * its old value even when the type differs, and a getter falls back to a default when the name is
 * missing or holds another type.
 */
using System.Numerics;

namespace Engine;

/// <summary>Named values a renderer carries on top of its materials' own.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool isEmpty => _values.Count == 0;

    public void Clear() => _values.Clear();

    public void SetColor(string name, Color value) => _values[name] = value;
    public void SetFloat(string name, float value) => _values[name] = value;
    public void SetVector(string name, Vector4 value) => _values[name] = value;
    public void SetMatrix(string name, Matrix4x4 value) => _values[name] = value;
    public void SetTexture(string name, Texture value) => _values[name] = value;

    public Color GetColor(string name) => _values.TryGetValue(name, out var v) && v is Color c ? c : default;
    public float GetFloat(string name) => _values.TryGetValue(name, out var v) && v is float f ? f : 0f;
    /// <summary>
    /// Matches the stored type exactly, with no conversion: after SetColor("x", ...) this gives
    /// zero, whereas Material.GetVector converts a colour.
    /// </summary>
    public Vector4 GetVector(string name) => _values.TryGetValue(name, out var v) && v is Vector4 x ? x : default;
    /// <summary>
    /// Falls back to identity, since a default matrix is all zeros and would collapse every point.
    /// </summary>
    public Matrix4x4 GetMatrix(string name) => _values.TryGetValue(name, out var v) && v is Matrix4x4 m ? m : Matrix4x4.Identity;
    public Texture? GetTexture(string name) => _values.TryGetValue(name, out var v) ? v as Texture : null;

    /// <summary>
    /// Merges without clearing first: names found only here stay, and on a clash the other block's
    /// value wins.
    /// </summary>
    internal void CopyFrom(MaterialPropertyBlock other)
    {
        foreach (var (k, v) in other._values) _values[k] = v;
    }
}
