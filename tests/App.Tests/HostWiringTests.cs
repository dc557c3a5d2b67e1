/*
 * Checks that WinData.dll lies in the host's folder while the host's assembly holds no reference
 * to it.
 */
namespace App.Tests;

public class HostWiringTests
{
    [Fact]
    public void The_game_layer_is_copied_beside_the_host_but_not_referenced_by_it()
    {
        var app = typeof(Program).Assembly;
        Assert.DoesNotContain(app.GetReferencedAssemblies(), a => a.Name == "WinData");
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(app.Location)!, "WinData.dll")));
    }
}
