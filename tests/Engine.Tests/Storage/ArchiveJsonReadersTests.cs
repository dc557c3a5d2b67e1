using System.Text;
using System.Text.Json;

namespace Engine.Tests.Storage;

/// <summary>
/// The JSON files an archive carries (its dependency manifest, animation clips, materials, model
/// recipes) may come from a downloaded update: each reader refuses nesting past the bound and a string
/// that does not decode with a <see cref="JsonException"/> (or its own error wrapping one), instead of
/// a stack overflow or an <see cref="InvalidOperationException"/> on first use.
/// </summary>
public sealed class ArchiveJsonReadersTests
{
    private static readonly string Deep = "{\"a\":" + string.Concat(Enumerable.Repeat("[", 100)) + string.Concat(Enumerable.Repeat("]", 100)) + "}";
    private const string Undecodable = "{\"bundles\":[{\"name\":\"\\ud800\",\"direct\":[],\"all\":[]}],\"name\":\"\\ud800\"}";

    public static IEnumerable<object[]> Readers => new[]
    {
        new object[] { "manifest", (Action<string>)(t => AssetBundleManifest.Parse(Encoding.UTF8.GetBytes(t))) },
        new object[] { "clip", (Action<string>)(t => AnimationJson.ReadClip(t, "x")) },
        new object[] { "material", (Action<string>)(t => MaterialFile.Parse(t, "x")) },
        new object[] { "model recipe", (Action<string>)(t => ModelRecipe.Parse(t, "x.json")) },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Each_reader_refuses_deep_nesting_and_undecodable_strings_as_a_json_error(string reader, Action<string> read)
    {
        foreach (var text in new[] { Deep, Undecodable })
        {
            var e = Record.Exception(() => read(text));
            Assert.NotNull(e);
            Assert.True(e is JsonException || e.InnerException is JsonException || (e is ModelRecipeException && e.Message.Contains("JSON", StringComparison.Ordinal)),
                reader + ": " + e.GetType().Name + " " + e.Message);
        }
    }
}
