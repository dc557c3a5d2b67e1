namespace Engine;

/// <summary>What a feature's pass draws (the materials with a shader pass of <see cref="shaderTag"/>) and in which order.</summary>
public struct DrawingSettings
{
    public DrawingSettings(ShaderTagId shaderTag, SortingSettings sortingSettings)
    {
        this.shaderTag = shaderTag;
        this.sortingSettings = sortingSettings;
    }

    public ShaderTagId shaderTag;
    public SortingSettings sortingSettings;
}
