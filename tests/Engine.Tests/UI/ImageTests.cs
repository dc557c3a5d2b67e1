/*
 * Checks the meshes that Image builds for its sliced, filled, tiled and aspect-preserving modes by
 * reading vertex positions, texture coordinates, vertex counts and covered area. Make supplies an
 * image showing the bordered Panel sprite on a root canvas and steps the host once. Each test then
 * sets the mode and, unless it only measures the area with MeshArea, calls Rebuild before it reads
 * img.Mesh. Positions are relative to the centre of the rect, so a 200 wide image runs from -100
 * to 100.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public class ImageTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The sprite sits away from the texture's corner, so texture coordinates that left out its
    /// offset would show up as wrong.
    /// </summary>
    private static Sprite Panel() =>
        // A 40x40 sprite at (10,20) of a 64x64 texture, with 10 px slice borders, at 100 pixels per unit.
        Sprite.Create(new Texture2D(64, 64), new Engine.Rect(10, 20, 40, 40), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10));

    private Image Make(Vector2 size)
    {
        var c = RootCanvas();
        var img = AddImage(c.transform, "img", size, Color.white);
        img.sprite = Panel();
        _host.Step();
        return img;
    }

    [Fact]
    public void Sliced_keeps_corners_at_sprite_size_and_shrinks_them_in_small_rects()
    {
        var img = Make(new Vector2(200, 100));
        img.type = Image.Type.Sliced;
        img.Rebuild();
        var xs = img.Mesh.Vertices.Select(v => v.position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { -100f, -90f, 90f, 100f }, xs);
        // Scaled back to texels: the sprite runs from 10 to 50 across, and the 10 px borders put
        // the inner cuts at 20 and 40.
        var us = img.Mesh.Vertices.Select(v => v.uv0.X * 64).Distinct().OrderBy(u => u).ToArray();
        Assert.Equal(new[] { 10f, 20f, 40f, 50f }, us.Select(u => MathF.Round(u, 3)));
        // Three columns by three rows of patches, four vertices each and none shared between
        // patches; without the centre, eight remain.
        Assert.Equal(9 * 4, img.Mesh.currentVertCount);

        img.fillCenter = false;
        img.Rebuild();
        Assert.Equal(8 * 4, img.Mesh.currentVertCount);

        img.rectTransform.sizeDelta = new Vector2(10, 100); // narrower than both borders together
        img.Rebuild();
        xs = img.Mesh.Vertices.Select(v => v.position.X).Distinct().OrderBy(x => x).ToArray();
        // Both borders together want 20 but only 10 is there, so each is halved to 5. They meet at
        // 0 and the middle column vanishes.
        Assert.Equal(new[] { -5f, 0f, 5f }, xs);
    }

    /// <summary>
    /// In the radial rows the share of the angle equals the share of the area only because the edge
    /// of the fill runs along an axis or a diagonal of the square. For example 0.875 of a turn is
    /// 315 degrees, or seven of eight equal triangles: 8750 of 10000. A fraction such as 0.1 would
    /// need a coverage that differs from the amount.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.6f, 0.6f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 2, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 1, 0.875f, 0.875f)]
    [InlineData(Image.FillMethod.Radial90, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial180, 3, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0f, 0f)]
    [InlineData(Image.FillMethod.Radial360, 0, 1f, 1f)]
    public void Filled_covers_the_fill_amount_of_a_square(Image.FillMethod method, int origin, float amount, float coverage)
    {
        var img = Make(new Vector2(100, 100));
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        Assert.Equal(coverage * 10000, MeshArea(img), 1);
        // Turning the other way covers the mirror image, so the area must not change.
        img.fillClockwise = false;
        Assert.Equal(coverage * 10000, MeshArea(img), 1);
    }

    [Fact]
    public void Radial_fill_starts_at_its_origin_and_runs_clockwise()
    {
        var img = Make(new Vector2(100, 100));
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = (int)Image.Origin360.Top;
        img.fillAmount = 0.25f;
        img.Rebuild();
        // From the top clockwise a quarter covers the top-right quadrant only.
        Assert.All(img.Mesh.Vertices, v => Assert.True(v.position.X >= -1e-3f && v.position.Y >= -1e-3f, v.position.ToString()));
    }

    [Fact]
    public void Native_size_and_preserve_aspect_follow_the_sprite()
    {
        var img = Make(new Vector2(300, 100));
        img.preserveAspect = true;
        img.Rebuild();
        var xs = img.Mesh.Vertices.Select(v => v.position.X).ToArray();
        // The sprite is square, so the height of 100 limits the drawn width to 100, centred in the
        // 300 wide rect.
        Assert.Equal(-50, xs.Min(), 3);
        Assert.Equal(50, xs.Max(), 3);

        img.SetNativeSize();
        // The 40 px sprite comes out as 40 canvas units, although it was made at 100 pixels per
        // unit.
        Assert.Equal(new Vector2(40, 40), img.rectTransform.rect.size);
    }

    [Fact]
    public void Tiled_repeats_the_centre_and_crops_the_last_tile()
    {
        var c = RootCanvas();
        var img = AddImage(c.transform, "img", new Vector2(50, 20), Color.white);
        img.sprite = Sprite.Create(new Texture2D(20, 20));
        img.type = Image.Type.Tiled;
        _host.Step();
        img.Rebuild();
        Assert.Equal(3 * 4, img.Mesh.currentVertCount); // 20 + 20 + 10
        // The area equals the full 50x20 rect, so the tiles neither overlap nor leave gaps.
        Assert.Equal(1000, MeshArea(img), 2);
        // Full tiles sample the whole sprite; the cropped one samples its left half.
        Assert.Equal(new[] { 0f, 0.5f, 1f }, img.Mesh.Vertices.Select(v => v.uv0.X).Distinct().OrderBy(u => u));
    }
}
