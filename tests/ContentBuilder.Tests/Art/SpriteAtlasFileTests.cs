/*
 * Tests the atlas description, the JSON that the art build writes and the engine reads back. One
 * test sends a description through Write and Read and compares it field by field. The other feeds
 * faulty text to Parse and checks that the InvalidDataException names the file and the field.
 * Writer and reader must change together, or the round trip fails.
 */
using System.Numerics;
using Engine;

namespace ContentBuilder.Tests.Art;

public class SpriteAtlasFileTests
{
    [Fact]
    public void DescriptionRoundTripsThroughWriterAndReader()
    {
        var atlas = new SpriteAtlasFile { Name = "RoundTrip", Texture = "RoundTrip.png", Width = 256, Height = 128 };
        // This sprite sets a border and leaves pivot and pixels per unit at their defaults; the
        // next does the reverse. Between them they show that both given and omitted values
        // survive.
        atlas.Sprites.Add(new SpriteAtlasEntry { Name = "btn_warm", X = 2, Y = 2, Width = 96, Height = 96, Border = new Vector4(29, 38, 29, 28) });
        atlas.Sprites.Add(new SpriteAtlasEntry { Name = "icon", X = 102, Y = 30, Width = 48, Height = 40, Pivot = new Vector2(0.25f, 0.75f), PixelsPerUnit = 50 });

        // The random part of the name keeps test runs that overlap from sharing a file.
        string path = Path.Combine(Path.GetTempPath(), "roundtrip-" + Guid.NewGuid().ToString("N") + ".atlas.json");
        try
        {
            atlas.Write(path);
            var back = SpriteAtlasFile.Read(path);
            Assert.Equal((atlas.Name, atlas.Texture, atlas.Width, atlas.Height), (back.Name, back.Texture, back.Width, back.Height));
            Assert.Equal(atlas.Sprites.Count, back.Sprites.Count);
            for (int i = 0; i < atlas.Sprites.Count; i++)
            {
                var a = atlas.Sprites[i];
                var b = back.Sprites[i];
                // Comparison is exact, floats included. The values chosen, such as 0.25 and 0.75,
                // have exact binary forms, so no tolerance is needed.
                Assert.Equal((a.Name, a.X, a.Y, a.Width, a.Height, a.Border, a.Pivot, a.PixelsPerUnit),
                    (b.Name, b.X, b.Y, b.Width, b.Height, b.Border, b.Pivot, b.PixelsPerUnit));
            }
            // IsSliced is not compared above: it must be true for the sprite with a border and
            // false for the one without.
            Assert.True(back.Find("btn_warm")!.IsSliced);
            Assert.False(back.Find("icon")!.IsSliced);
            Assert.Null(back.Find("missing"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The atlas is 64 x 64 and valid apart from the sprite or texture passed in.
    /// </summary>
    private static string Desc(string sprite, string texture = "A.png") =>
        $$"""{ "name": "A", "texture": "{{texture}}", "width": 64, "height": 64, "sprites": [ {{sprite}} ] }""";

    /// <summary>
    /// The numbers break one rule each: a rect from 60 with width 8 ends at 68, beyond 64, and
    /// borders of 5 and 5 need 10 in a rect of 8. A texture has to be a plain file name, not a path
    /// leading elsewhere.
    /// </summary>
    public static TheoryData<string, string> BadDescriptions => new()
    {
        { Desc("""{ "name": "s", "rect": [60, 0, 8, 8] }"""), "sprites[0] (s).rect" },
        { Desc("""{ "name": "s", "rect": [0, 0, 8] }"""), "sprites[0] (s).rect" },
        { Desc("""{ "name": "s", "rect": [0, 0, 8.5, 8] }"""), "sprites[0] (s).rect" },
        { Desc("""{ "name": "s", "rect": [0, 0, 8, 8], "border": [5, 0, 5, 0] }"""), "sprites[0] (s).border" },
        { Desc("""{ "name": "s", "rect": [0, 0, 8, 8] }, { "name": "s", "rect": [8, 0, 8, 8] }"""), "sprites[1] (s).name" },
        { Desc("""{ "rect": [0, 0, 8, 8] }"""), "sprites[0].name" },
        { Desc("""{ "name": "s", "rect": [0, 0, 8, 8] }""", "../../etc/A.png"), "texture" },
        { """{ "name": "A", "texture": "A.png", "width": 64, "sprites": [] }""", "height" },
        { """{ "name": "A", "texture": "A.png", "width": 64, "height": 64 """, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadDescriptions))]
    public void BadDescriptionIsRefusedNamingFileAndField(string json, string field)
    {
        // Parse takes the path just to name it in messages, so no such file has to exist.
        var e = Assert.Throws<InvalidDataException>(() => SpriteAtlasFile.Parse(json, "Atlases/A.atlas.json"));
        Assert.StartsWith("Atlases/A.atlas.json: " + field, e.Message);
    }
}
