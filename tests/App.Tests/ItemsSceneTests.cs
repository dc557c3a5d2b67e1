/*
 * Drives the item viewer inside the test process through simulated keys. The expected numbers come
 * from the item table, counted by theme, and are compared with what stands in the scene after each
 * key press. The steps build on each other: the theme chosen with key 3 stays while V moves
 * through slots, heap and basket.
 */
using Engine;

namespace App.Tests;

/// <summary>The item viewer: every good of a theme in each view, switched by the keys.</summary>
[Collection(App.Tests.EngineCollection.Name)]
public class ItemsSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and disposes it afterwards, so each test gets its
    /// own host.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Takes direct children of Items that have a mesh in or below them, leaving out the slots and
    /// the floor.
    /// </summary>
    private static List<string> Shown() =>
        GameObject.Find("Items")!.transform.Cast<Transform>().Where(t => t.name != "Slot" && t.GetComponentInChildren<MeshFilter>() != null && t.name != "Floor")
            .Select(t => t.name).ToList();

    /// <summary>
    /// The second step lets the engine see the key released, so V can be pressed again as a new
    /// press.
    /// </summary>
    private void Press(KeyCode k)
    {
        _host.KeyDown(k);
        _host.Step();
        _host.KeyUp(k);
        _host.Step();
    }

    [Fact]
    public void Keys_switch_theme_and_view_and_each_view_shows_every_good_of_the_theme()
    {
        GameScenes.Register();
        SceneManager.LoadScene(ItemsScene.Name);
        _host.Step();
        var rows = ItemsScene.ReadTable();
        var view = EngineObject.FindObjectOfType<ItemsView>()!;
        Assert.Equal(5, view.themes.Count);
        // The theme index counts from 0, so key 3 selects index 2.
        int Goods(int theme) => rows.Count(r => r.theme == view.themes[theme]);
        Assert.Equal(Goods(0), Shown().Count);

        Press(KeyCode.Alpha3);
        Assert.Equal(2, view.themeIndex);
        Assert.Equal(Goods(2), Shown().Count);

        Press(KeyCode.V);
        Assert.Equal(ItemsView.Mode.Slots, view.mode);
        Assert.Equal(Goods(2), Shown().Count);

        // The heap: three of each, settled inside the board's box.
        Press(KeyCode.V);
        Assert.Equal(ItemsView.Mode.Heap, view.mode);
        var bodies = EngineObject.FindObjectsOfType<Rigidbody>();
        Assert.Equal(3 * Goods(2), bodies.Length);
        Assert.All(bodies, b => Assert.InRange(b.transform.position.X, -2.5f, 2.5f));
        Assert.All(bodies, b => Assert.InRange(b.transform.position.Z, -2.5f, 2.5f));

        // The same heap in the theme's basket, before its backdrop.
        Press(KeyCode.V);
        Assert.Equal(ItemsView.Mode.Basket, view.mode);
        Assert.Equal(3 * Goods(2), EngineObject.FindObjectsOfType<Rigidbody>().Length);
        Assert.NotNull(GameObject.Find("Items")!.transform.Find("GameContainer_03/Model/Ruler"));
    }
}
