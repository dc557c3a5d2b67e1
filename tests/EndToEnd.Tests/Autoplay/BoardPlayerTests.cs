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

    // The board: a camera looking down, the seven slots, the goods given (the first under a window's button,
    // its centre over the good's).
    private static void Board(params (string kind, Vector3 at)[] goods) => Board(Vector2.Zero, goods);

    // As above, the button's centre moved from the good's by `shift` pixels.
    private static RectTransform Board(Vector2 shift, params (string kind, Vector3 at)[] goods)
    {
        var cam = new GameObject("SceneCamera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        cam.transform.localEulerAngles = new Vector3(90, 0, 0);
        cam.transform.position = new Vector3(0, 10, 0);
        for (int i = 0; i < BoardEyes.Slots; i++) new GameObject(BoardEyes.SlotPrefix + i).transform.position = new Vector3(i - 3, 0, -4.5f);
        var covered = Good(goods[0].kind, goods[0].at);
        foreach (var (kind, at) in goods.Skip(1)) Good(kind, at);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var button = new GameObject("Travel").AddComponent<RectTransform>();
        button.SetParent(canvas.transform, false);
        button.anchorMin = button.anchorMax = button.pivot = new Vector2(0.5f, 0.5f);
        button.sizeDelta = new Vector2(160, 160);
        var over = cam.WorldToScreenPoint(covered.transform.position);
        button.anchoredPosition = new Vector2(over.X, over.Y) + shift - new Vector2(Screen.width / 2f, Screen.height / 2f);
        button.gameObject.AddComponent<Image>();
        return button;
    }

    // The hand's first action on the board ("tap KIND at (x, y)", "shake", ...), or null within 300 frames.
    private string? FirstAction()
    {
        _host.RunFrames(2); // the window's button laid out, so it takes the taps it covers
        var plan = new PlayPlan { ShakeOnce = false, PropsOnce = new(), SettleFrames = 0 };
        var player = BoardPlayer.Attach(plan);
        string? first = null;
        player.Acted += a => first ??= a;
        _host.RunUntil(() => first != null, 300);
        return first;
    }

    [Fact]
    public void A_good_under_a_window_button_is_passed_over_for_one_in_reach()
    {
        // The highest good, the one chosen first, lies under the button.
        Board(("41001", new Vector3(2, 2, 2)), ("41002", new Vector3(-2, 1, 0)), ("41003", new Vector3(0, 0.5f, -2)));
        var first = FirstAction();
        Assert.NotNull(first);
        Assert.StartsWith("tap ", first);
        Assert.DoesNotContain("41001", first);
    }

    [Fact]
    public void A_board_whose_only_good_lies_under_a_button_is_shaken()
    {
        Board(("41001", new Vector3(2, 2, 2)));
        Assert.Equal("shake", FirstAction());
    }

    [Fact]
    public void The_last_good_half_under_a_button_is_tapped_where_it_shows()
    {
        // The stuck soak stage: the last good in reach had its centre and right half under an entrance.
        var button = Board(new Vector2(70, 0), ("41001", new Vector3(2, 2, 2)));
        var first = FirstAction();
        Assert.NotNull(first);
        var tap = System.Text.RegularExpressions.Regex.Match(first!, @"^tap 41001 at \((\d+), (\d+)\)$");
        Assert.True(tap.Success, first);
        // The camera shows 10 world units from the screen's bottom to its top: the good (1 unit wide) is a tenth of it.
        float good = Camera.main!.WorldToScreenPoint(new Vector3(2, 2, 2)).X, half = Screen.height / 20f;
        float x = int.Parse(tap.Groups[1].Value), buttonLeft = button.anchoredPosition.X + Screen.width / 2f - 80;
        Assert.True(x < buttonLeft && x > good - half, $"tapped at x {x}: the good spans {good - half}..{good + half}, the button starts at {buttonLeft}");
    }
}
