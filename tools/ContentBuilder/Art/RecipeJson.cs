using System.Text.Json;

namespace ContentBuilder.Art;

/// <summary>Opens recipe files as JSON documents; comments and trailing commas are allowed so recipes can carry notes.</summary>
public static class RecipeJson
{
    public static JsonDocument Open(string path)
    {
        string text;
        try
        {
            text = System.IO.File.ReadAllText(path);
        }
        catch (IOException e)
        {
            throw new RecipeException(path, "(file)", e.Message);
        }
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new RecipeException(path, $"(line {e.LineNumber + 1})", $"not valid JSON: {e.Message}");
        }
    }
}
