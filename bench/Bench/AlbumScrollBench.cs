using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace Bench;

/// <summary>
/// The photo album in the shipped game headless, over the main menu, for a player holding every photo of
/// the photo table (34 albums of three, half their first coins waiting: red dots). <see cref="ScrollingFrame"/>
/// is one frame while the album list moves 120 content pixels a frame from end to end and back, so rows are
/// recycled and refilled with their thumbnails; <see cref="StillFrame"/> the same album held still, the
/// baseline. Both should allocate nothing once every thumbnail has loaded.
/// </summary>
[MemoryDiagnoser]
public class AlbumScrollBench
{
    public const float Speed = 120;

    private MenuBenchGame _game = null!;
    private HeadlessHost _host = null!;
    private Mover _mover = null!;

    private static string SaveText()
    {
        // The photo table numbers province p's photos 60000 + 10 p + 1 to 3 (the table is not read before the game runs).
        var photos = new List<string>();
        for (int province = 1; province <= 34; province++)
            for (int k = 1; k <= 3; k++)
                photos.Add(string.Format(CultureInfo.InvariantCulture, "{{\"time\":1780000000,\"id\":{0},\"status\":{1}}}", 60000 + 10 * province + k, k % 2));
        return "{\"flag_task2\":false,\"tasks\":[],\"dispatchId\":0,\"dispatchs\":[],\"arrive_cities\":[],\"photos\":[" + string.Join(",", photos) + "]}";
    }

    private void Open(float speed)
    {
        _game = new MenuBenchGame("album", prefs => prefs[string.Format(CultureInfo.InvariantCulture, LSTravelData.KeyTemplate, LoginSettings.NoServerLoginCode)] = SaveText());
        _host = _game.Host;
        UIManager.CreateWin(TravelAlbumWinController.WinName, null, null, null);
        if (!_host.RunUntil(() => TravelAlbumWinController.Instance?.monoCompoment?.albumTb != null && UIManager.IsWinShowComplete(TravelAlbumWinController.WinName), 600))
            throw new InvalidOperationException("the album did not open");
        var list = TravelAlbumWinController.Instance!.monoCompoment!.albumTb!;
        _mover = list.gameObject.AddComponent<Mover>();
        _mover.content = list.GetComponent<ScrollRect>()!.content!;
        // Round trips: every row made, every thumbnail loaded, every glyph in the font, every pool at its size.
        _mover.speed = Speed;
        _host.RunFrames(1500);
        _mover.speed = speed;
        _host.RunFrames(60);
        if (GameDataMgr.TRAVEL_ALBUM_DATA!.GetActivePhotoCount() != TravelAlbumConfig.instance.GetPhotoAlbumTotalCount())
            throw new InvalidOperationException("the album holds " + GameDataMgr.TRAVEL_ALBUM_DATA!.GetActivePhotoCount() + " photos, not every one");
    }

    [GlobalSetup(Targets = new[] { nameof(ScrollingFrame) })]
    public void SetupScrolling() => Open(Speed);

    [GlobalSetup(Targets = new[] { nameof(StillFrame) })]
    public void SetupStill() => Open(0);

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public float ScrollingFrame()
    {
        _host.Step();
        return _mover.content.anchoredPosition.Y;
    }

    [Benchmark(Baseline = true)]
    public float StillFrame()
    {
        _host.Step();
        return _mover.content.anchoredPosition.Y;
    }

    /// <summary>Moves the list's content by <see cref="speed"/> pixels a frame, turning at either end.</summary>
    private sealed class Mover : MonoBehaviour
    {
        [NonSerialized] public RectTransform content = null!;
        [NonSerialized] public float speed;
        [NonSerialized] private bool _down = true;

        protected override void Update()
        {
            if (speed == 0) return;
            float end = MathF.Max(0, content.rect.height - ((RectTransform)content.parent!).rect.height);
            float y = content.anchoredPosition.Y + (_down ? speed : -speed);
            if (y >= end) { y = end; _down = false; }
            else if (y <= 0) { y = 0; _down = true; }
            content.anchoredPosition = new Vector2(0, y);
        }
    }
}
