// Not "Engine.Tests.Text": a namespace of that name would hide the UI text type in these tests.
namespace Engine.Tests.Fonts;

public class FontAtlasTests
{
    [Fact]
    public void A_full_atlas_starts_afresh_and_texts_see_the_new_generation()
    {
        var font = new Font("small", FontFace.Load(FontSettings.LatinPath), null, FontFace.Load(FontSettings.CjkPath), maxAtlasSize: 256);
        const string text = "三个相同的物品放进格子就会消除";
        var gen = new TextGenerator();
        var settings = new TextGenerationSettings { font = font, color = Color.white, fontSize = 30, lineSpacing = 1, scaleFactor = 1, generationExtents = new(1000, 1000) };
        gen.Populate(text, settings);
        int first = font.atlasGeneration;

        // Many sizes overflow a 256x256 atlas several times over.
        for (int size = 20; size < 60; size++) font.RequestCharactersInTexture(text, size);
        Assert.True(font.atlasGeneration > first);
        Assert.True(font.texture.width <= 256 && font.texture.height <= 256);

        // The glyphs asked last are all there, and a layout made now samples inside the texture.
        gen.Populate(text, settings);
        Assert.Equal(text.Length * 4, gen.vertexCount);
        Assert.All(gen.verts, v => Assert.InRange(v.uv0.X, 0f, 1f));
        Assert.Contains(gen.verts, v => v.uv0.X > 0);
        // Bold without a bold face is a widened copy.
        font.GetCharacterInfo('l', out var regular, 30);
        font.GetCharacterInfo('l', out var bold, 30, FontStyle.Bold);
        Assert.True(bold.advance > regular.advance);
    }
}
