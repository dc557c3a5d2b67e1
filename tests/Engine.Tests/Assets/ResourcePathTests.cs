/*
 * Checks which paths Resources.IsSafe accepts: both slashes separate, and empty, "." or ".."
 * segments are refused, as are a leading slash and a colon. Dots within a longer name, as in "..a"
 * or "...", are allowed.
 */
using Engine;

namespace Engine.Tests.Assets;

public class ResourcePathTests
{
    [Theory]
    [InlineData("Sounds/items/soft", true)]
    [InlineData("a", true)]
    [InlineData("a\\b", true)]
    [InlineData("..a/.b/...", true)]
    [InlineData("", false)]
    [InlineData("/a", false)]
    [InlineData("\\a", false)]
    [InlineData("c:a", false)]
    [InlineData("a//b", false)]
    [InlineData("a/", false)]
    [InlineData("../a", false)]
    [InlineData("a/../b", false)]
    [InlineData("a\\..\\b", false)]
    [InlineData("a/.", false)]
    [InlineData("a/./b", false)]
    [InlineData("a/\\b", false)]
    public void A_resource_path_stays_inside_the_folder(string path, bool safe) => Assert.Equal(safe, Resources.IsSafe(path));
}
