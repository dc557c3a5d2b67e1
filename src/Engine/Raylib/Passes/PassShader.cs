using RL = Raylib_cs;

namespace Engine;

/// <summary>Loads a pass's shader program with a material that draws through it, and says so once when it does not compile.</summary>
internal static class PassShader
{
    public static RL.Shader Load(string vertex, string fragment, string consequence, out RL.Material material)
    {
        var shader = Load(vertex, fragment, consequence);
        material = RL.Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return shader;
    }

    public static RL.Shader Load(string vertex, string fragment, string consequence)
    {
        var shader = RL.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!RL.Raylib.IsShaderValid(shader)) Debug.LogError("A renderer shader did not compile; " + consequence + ".");
        return shader;
    }
}
