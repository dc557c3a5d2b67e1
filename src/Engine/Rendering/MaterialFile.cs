using System.Text.Json;
using Engine.Templates;

namespace Engine;

/// <summary>
/// Materials as resources: <c>Resources.Load&lt;Material&gt;("Materials/Gray")</c> reads
/// "Materials/Gray.mat.json", a JSON object <c>{"shader": "UI/DefaultGray", "color"?: "#RRGGBB[AA]" or
/// [r, g, b, a], "renderQueue"?: n}</c>. A loaded material is shared by everyone who loads the same path and
/// remembers its path, so templates can refer to it. A file that does not read is refused with an error
/// naming it and loads as nothing.
/// </summary>
public static class MaterialFile
{
    public const string Extension = ".mat.json";
    private static readonly string[] Extensions = { Extension };
    private static readonly Dictionary<string, Material?> _cache = new(StringComparer.Ordinal);

    static MaterialFile() => World.Resetting += () => { lock (_cache) _cache.Clear(); };

    internal static Material? Load(string path)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue(path, out var cached) && (cached is null || cached.IsAlive)) return cached;
        }
        Material? result = null;
        var file = Resources.FindFile(path, Extensions);
        if (file != null)
        {
            try
            {
                result = Parse(File.ReadAllText(file), Path.GetFileName(path));
                AssetPaths.Register(result, path);
            }
            catch (Exception e) when (e is InvalidDataException or JsonException or IOException)
            {
                Debug.LogError($"Material file '{path}' was refused: {e.Message}");
            }
        }
        lock (_cache) _cache[path] = result;
        return result;
    }

    /// <summary>Reads a material description; an unknown key, shader or a bad value is an <see cref="InvalidDataException"/>.</summary>
    public static Material Parse(string json, string name)
    {
        using var doc = SafeJson.ParseDocument(json, new SafeJsonOptions { Lenient = true, Duplicates = JsonDuplicateNames.KeepLast });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("must be a JSON object");
        string? shaderName = null;
        Color? color = null;
        int queue = -1;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "shader":
                    shaderName = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw new InvalidDataException("shader: must be a shader name");
                    break;
                case "color":
                    color = ReadColor(p.Value);
                    break;
                case "renderQueue":
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out queue) || queue < 0)
                        throw new InvalidDataException("renderQueue: must be a whole number of 0 or more");
                    break;
                default:
                    throw new InvalidDataException($"{p.Name}: is not a key of a material (shader, color, renderQueue)");
            }
        }
        if (shaderName == null) throw new InvalidDataException("shader: is missing");
        var shader = Shader.Find(shaderName) ?? throw new InvalidDataException($"shader: there is no shader '{shaderName}'");
        var m = new Material(shader) { name = name };
        if (color is { } c) m.color = c;
        if (queue >= 0) m.renderQueue = queue;
        return m;
    }

    private static Color ReadColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString(), out var hex)) return hex;
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            var f = new float[] { 0, 0, 0, 1 };
            int i = 0;
            foreach (var x in e.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number) throw new InvalidDataException("color: must be numbers");
                f[i++] = x.GetSingle();
            }
            return new Color(f[0], f[1], f[2], f[3]);
        }
        throw new InvalidDataException("color: must be \"#RRGGBB[AA]\" or [r, g, b(, a)]");
    }
}
