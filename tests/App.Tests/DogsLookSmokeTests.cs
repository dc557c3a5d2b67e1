using Engine;

namespace App.Tests;

/// <summary>Runs the dog look-book in the real window and checks the picture: 24 coloured dogs, each in its grid cell.</summary>
public class DogsLookSmokeTests
{
    [Fact]
    public void The_look_book_draws_every_dog_in_its_cell_and_finds_every_icon_and_picture()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "dogs.png");
        var r = GameProcess.Run(true, "--scene", "dogs-look", "--frames", "40", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--size", "540x960");
        Assert.True(r.code == 0, $"exit {r.code}: {r.stderr}");
        Assert.DoesNotContain("[Error]", r.stderr);
        var tex = Texture2D.FromFile(shot)!;
        var px = tex.rawData; // top row first
        var background = (0xFF, 0xEB, 0xC8);
        // Six columns of 90 pixels, rows of 150: every cell holds a dog (white dogs included) apart from the background.
        for (int i = 0; i < 24; i++)
        {
            int x0 = i % 6 * 90, y0 = 20 + i / 6 * 150, dog = 0;
            for (int y = y0; y < y0 + 100; y++)
                for (int x = x0 + 5; x < x0 + 85; x++)
                {
                    int k = (y * tex.width + x) * 4;
                    int d = Math.Abs(px[k] - background.Item1) + Math.Abs(px[k + 1] - background.Item2) + Math.Abs(px[k + 2] - background.Item3);
                    if (d > 40) dog++;
                }
            Assert.True(dog > 400, $"cell {i} (dog {10001 + i}) has only {dog} dog pixels");
        }

        // The art page reads the atlas and all 24 pictures from the built content (a missing one is an error line).
        var art = GameProcess.Run(false, "--headless", "--scene", "dogs-look-art", "--frames", "3", "--data-dir", Path.Combine(dir, "data"));
        Assert.True(art.code == 0, $"exit {art.code}: {art.stderr}");
        Assert.DoesNotContain("[Error]", art.stderr);
    }
}
