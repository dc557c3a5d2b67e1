using System.Numerics;
using App.Autoplay;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace EndToEnd.Tests.Autoplay;

/// <summary>
/// The board's hand on a small board made in code (a camera looking down, the seven slots, three goods):
/// a good under a window's button is passed over for one it can reach. Choosing the covered good again and
/// again held a soak's stage still until its countdown ran out (the stage ended in the revive offer's loop).
/// </summary>
[Collection(EndToEnd.Tests.EngineCollection.Name)]
public sealed class BoardPlayerTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public void Dispose() => _host.Dispose();

    private static GameObject Good(string kind, Vector3 at)
    {
        var go = new GameObject(kind);
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Box(Vector3.One);
        go.AddComponent<MeshRenderer>();
        go.AddComponent<BoxCollider>();
        go.layer = LayerMask.NameToLayer(BoardEyes.ItemLayer);
        go.transform.position = at;
        return go;
    }

    [Fact]
    public void A_good_under_a_window_button_is_passed_over_for_one_in_reach()
    {
        var cam = new GameObject("SceneCamera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        cam.transform.localEulerAngles = new Vector3(90, 0, 0);
        cam.transform.position = new Vector3(0, 10, 0);
        for (int i = 0; i < BoardEyes.Slots; i++) new GameObject(BoardEyes.SlotPrefix + i).transform.position = new Vector3(i - 3, 0, -4.5f);
        // The highest good, the one chosen first, lies under a button of the window above the board.
        var covered = Good("41001", new Vector3(2, 2, 2));
        Good("41002", new Vector3(-2, 1, 0));
        Good("41003", new Vector3(0, 0.5f, -2));
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var button = new GameObject("Travel").AddComponent<RectTransform>();
        button.SetParent(canvas.transform, false);
        button.anchorMin = button.anchorMax = button.pivot = new Vector2(0.5f, 0.5f);
        button.sizeDelta = new Vector2(160, 160);
        var over = cam.WorldToScreenPoint(covered.transform.position);
        button.anchoredPosition = new Vector2(over.X, over.Y) - new Vector2(Screen.width / 2f, Screen.height / 2f);
        button.gameObject.AddComponent<Image>();

        var plan = new PlayPlan { ShakeOnce = false, PropsOnce = new(), SettleFrames = 0 };
        var player = BoardPlayer.Attach(plan);
        var taps = new List<string>();
        player.Acted += a => { if (a.StartsWith("tap ", StringComparison.Ordinal)) taps.Add(a); };
        _host.RunUntil(() => taps.Count > 0, 300);
        Assert.NotEmpty(taps);
        Assert.DoesNotContain("41001", taps[0]);
    }
}
