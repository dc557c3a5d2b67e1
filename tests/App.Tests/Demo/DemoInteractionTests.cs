/*
 * Plays the demo scene in a headless host: the heap must come to rest inside the basket before a
 * tap is aimed at its highest good. The picker's count and the number of rigid bodies then show
 * whether a tap took something out. xUnit builds the class anew for a test and disposes it
 * afterwards, which ends the host.
 */
using System.Numerics;
using App.Demo;
using Engine;

namespace App.Tests.Demo;

[Collection(App.Tests.EngineCollection.Name)]
public class DemoInteractionTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_demo_heap_rests_asleep_in_the_basket_and_a_tap_lifts_a_good_out()
    {
        GameScenes.Register();
        SceneManager.LoadScene(DemoScene.Name);
        var bodies = EngineObject.FindObjectsOfType<Rigidbody>();
        Assert.Equal(DemoScene.ItemCount, bodies.Length);
        Assert.True(_host.RunUntil(() => bodies.All(b => b.IsSleeping()), 600), $"{bodies.Count(b => !b.IsSleeping())} goods still moving");
        foreach (var b in bodies)
        {
            var p = b.transform.position;
            Assert.InRange(p.X, -DemoPhysics.InnerHalf, DemoPhysics.InnerHalf);
            Assert.InRange(p.Z, -DemoPhysics.InnerHalf, DemoPhysics.InnerHalf);
            Assert.InRange(p.Y, -0.1f, 6f);
        }

        var picker = EngineObject.FindObjectOfType<DemoPicker>()!;
        var cam = picker.sceneCamera!;
        // The highest good has the least above it to catch the tap.
        var top = bodies.OrderByDescending(b => b.transform.position.Y).First();
        var screen = cam.WorldToScreenPoint(top.transform.position);
        _host.Tap(screen.X, screen.Y);
        Assert.Equal(1, picker.picked);
        // The pick counts at once, but the body is only expected to be gone after a second of
        // play.
        _host.RunSeconds(1);
        Assert.Equal(DemoScene.ItemCount - 1, EngineObject.FindObjectsOfType<Rigidbody>().Length);

        // A tap on the UI (the start button at the bottom) lifts nothing.
        _host.Tap(Screen.width / 2f, 60);
        Assert.Equal(1, picker.picked);
    }
}
