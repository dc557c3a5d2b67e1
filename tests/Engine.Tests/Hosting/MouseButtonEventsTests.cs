namespace Engine.Tests.Hosting;

/// <summary>
/// The window's button events: the shipped libraylib keeps the symbol table the hook needs, so a press and a
/// release within one poll both reach the window host; a damaged image is refused, not read past its end.
/// </summary>
public class MouseButtonEventsTests
{
    private static string ShippedLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_library_names_the_button_callback_setter_beside_an_export()
    {
        var found = ElfSymbols.Read(File.ReadAllBytes(ShippedLibrary), "glfwSetMouseButtonCallback", "GetWindowHandle", "noSuchFunction");
        Assert.Equal(new[] { "GetWindowHandle", "glfwSetMouseButtonCallback" }, found.Keys.Order());
        Assert.NotEqual(found["GetWindowHandle"], found["glfwSetMouseButtonCallback"]);
    }

    [Fact]
    public void A_damaged_image_is_refused()
    {
        var image = File.ReadAllBytes(ShippedLibrary)[..4096];
        Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(image, "GetWindowHandle"));
        Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(new byte[] { 1, 2, 3 }, "GetWindowHandle"));
    }
}
