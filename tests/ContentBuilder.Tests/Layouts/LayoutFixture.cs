using System.Numerics;
using ContentBuilder.Art;
using ContentBuilder.Layouts;
using ContentBuilder.Tests.Sound;
using Engine;

namespace ContentBuilder.Tests.Layouts;

/// <summary>
/// The real palette and close clips, a small atlas ("Ui": a sliced panel, a sliced button, a plain icon,
/// the raised warm and grey buttons under "CommonAtlas") and a two-key text table; layouts compile from
/// text written in the tests, named as files of a content folder.
/// </summary>
public abstract class LayoutFixture : IDisposable
{
    private readonly TempDir _content = new();
    protected readonly LayoutAssets Assets;

    protected LayoutFixture()
    {
        string ui = Path.Combine(_content.Path, "ui");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, "content", "ui", "Anim")))
            _content.Write(Path.Combine("ui", "Anim", Path.GetFileName(file)), File.ReadAllText(file));
        _content.Write("ui/Anim/close_silent.controller.json",
            "{ \"name\": \"close_silent\", \"parameters\": [ { \"name\": \"Close\", \"type\": \"Trigger\" } ], \"states\": [ { \"name\": \"Idle\" }, { \"name\": \"Close\", \"clip\": { \"name\": \"WinClose\", \"length\": 0.2 } } ] }");
        Assets = new LayoutAssets(Palette.Load(Path.Combine(RepoPaths.Root, "content", "art", "palette.json")), ui);
        Assets.AddAtlas(Atlas("Ui", ("panel", true), ("icon", false)));
        Assets.AddAtlas(Atlas("CommonAtlas", ("btn_warm", true), ("btn_grey", true), ("panel_white", true)));
        Assets.AddTexts("{ \"btn_qr\": \"确定\", \"tip\": \"[ffd800]三[-]次\\\\n再来\" }");
    }

    private static SpriteAtlasFile Atlas(string name, params (string sprite, bool sliced)[] sprites)
    {
        var a = new SpriteAtlasFile { Name = name, Texture = name + ".png", Width = 64, Height = 64 };
        foreach (var (s, sliced) in sprites)
            a.Sprites.Add(new SpriteAtlasEntry { Name = s, Width = 16, Height = 16, Border = sliced ? new Vector4(4) : Vector4.Zero });
        return a;
    }

    /// <summary>Parses and compiles a layout written as the file content/ui/NAME/NAME.ui.</summary>
    protected GameObject Compile(string name, string text) =>
        new LayoutCompiler(Assets).Compile(LayoutParser.Parse(text, $"content/ui/{name}/{name}.ui"));

    protected string CompileJson(string name, string text) =>
        new LayoutCompiler(Assets).CompileToJson(LayoutParser.Parse(text, $"content/ui/{name}/{name}.ui"));

    /// <summary>Writes a file of the content folder (relative to it).</summary>
    protected void Write(string relative, string text) => _content.Write(relative, text);

    public void Dispose() => _content.Dispose();
}
