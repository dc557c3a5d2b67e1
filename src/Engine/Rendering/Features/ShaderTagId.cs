namespace Engine;

/// <summary>The name of a shader pass ("Outline"): a feature's pass draws the materials whose shader has a pass of that name.</summary>
public readonly struct ShaderTagId : IEquatable<ShaderTagId>
{
    public ShaderTagId(string name) => this.name = name ?? "";

    public string name { get; }

    public bool Equals(ShaderTagId other) => string.Equals(name, other.name, StringComparison.Ordinal);
    public override bool Equals(object? obj) => obj is ShaderTagId t && Equals(t);
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(name ?? "");
    public override string ToString() => name ?? "";

    public static bool operator ==(ShaderTagId a, ShaderTagId b) => a.Equals(b);
    public static bool operator !=(ShaderTagId a, ShaderTagId b) => !a.Equals(b);
}
