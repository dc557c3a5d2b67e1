/*
 * Checks that an image component downloading pictures shows only the result of its latest call,
 * and which pictures the shared cache keeps. A picture server hands out PNGs of chosen widths, so
 * the width tells which one is shown; it can also delay an answer and count requests. The tests
 * start calls, pump frames until a condition holds, then look at the sprite and at the static
 * cache of UIImageAsync. Where a delayed result must not appear, they wait past the delay in real
 * time and then run frames.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Framework.Tests.Platform;

namespace Framework.Tests.UI.Widgets;

public sealed class AsyncImageTests : PlatformFixture
{
    private readonly PictureServer _server = new();
    private readonly Sprite _placeholder = Sprite.Create(new Texture2D(1, 1));

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private static UIImageAsync Async(string name = "Head")
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        return go.AddComponent<UIImageAsync>();
    }

    private static int? Width(UIImageAsync a) => a._image!.sprite?.texture.width;

    /// <summary>
    /// Lets a download that has ended be handled on the frames that follow; sleeping alone runs
    /// none.
    /// </summary>
    private void Settle() => Host.RunFrames(20);

    [Fact]
    public void Only_the_latest_call_on_an_image_shows_whichever_download_ends_first()
    {
        string slow = _server.Picture("slow", 7), fast = _server.Picture("fast", 9);
        _server.Delay("slow", TimeSpan.FromMilliseconds(300));
        var image = Async();
        image.setSpriteAsyncFromURL(_placeholder, slow);
        Assert.Equal(1u, image._loadingID); // ids start at 1
        image.setSpriteAsyncFromURL(_placeholder, fast);
        Assert.Equal(2u, image._loadingID);
        Assert.Same(_placeholder, image._image!.sprite);
        Assert.True(PumpUntil(() => Width(image) == 9));
        // Without this wait the checks below could pass merely because the slow request had not
        // been made yet. The sleep of 400 ms then outlasts its 300 ms delay.
        Assert.True(PumpUntil(() => _server.Requests("slow") == 1));
        Thread.Sleep(400);
        Settle();
        Assert.Equal(9, Width(image));
        Assert.False(UIImageAsync.IsUrlCached(slow)); // a dropped result is not kept
        Assert.True(UIImageAsync.IsUrlCached(fast));
    }

    [Fact]
    public void A_kept_picture_shows_at_once_and_voids_the_load_an_earlier_call_started()
    {
        string kept = _server.Picture("kept", 5), late = _server.Picture("late", 11);
        var first = Async("First");
        first.setSpriteAsyncFromURL(null, kept);
        Assert.True(PumpUntil(() => Width(first) == 5));

        _server.Delay("late", TimeSpan.FromMilliseconds(200));
        var cell = Async("Cell");
        cell.setSpriteAsyncFromURL(_placeholder, late);   // a cell shown for one player...
        cell.setSpriteAsyncFromURL(_placeholder, kept);   // ...reused for another, already kept
        Assert.Equal(5, Width(cell));                     // at once, no placeholder in between
        // A count of 1 is the kept picture alone; the late one has been asked for but must not
        // join it.
        Assert.True(PumpUntil(() => UIImageAsync.CachedUrlCount == 1 && _server.Requests("late") == 1));
        Thread.Sleep(300);
        Settle();
        Assert.Equal(5, Width(cell));
        Assert.Equal(1, _server.Requests("kept"));
    }

    [Fact]
    public void Blank_foreign_too_big_and_missing_addresses_leave_the_placeholder_with_a_warning()
    {
        var blank = Async();
        blank.setSpriteAsyncFromURL(null, "  ");
        Assert.Null(blank._image!.sprite);

        // The first three are no http addresses and must fail without a request. The other two
        // reach the server and use up three tries each, which gives the 6 counted below.
        foreach (var url in new[] { "file:///etc/passwd", "ftp://127.0.0.1/a.png", "a.png", _server.Url("big"), _server.Url("nothing").Replace(".png", ".txt") })
        {
            var image = Async();
            image.setSpriteAsyncFromURL(_placeholder, url);
            Assert.True(PumpUntil(() => Logs.Texts(LogType.Warning).Contains("[UIImageAsync]: 下载图片[" + url + "]失败！")), url);
            Assert.Same(_placeholder, image._image!.sprite);
        }
        Assert.Equal(0, UIImageAsync.CachedUrlCount);
        Assert.Equal(0, _server.Requests("etc/passwd"));
        Assert.Equal(3 + 3, _server.AllRequests); // the big one and the missing one, three tries each
    }

    [Fact]
    public void A_component_destroyed_before_its_download_ends_drops_and_does_not_keep_it()
    {
        string url = _server.Picture("gone", 6);
        _server.Delay("gone", TimeSpan.FromMilliseconds(150));
        var image = Async();
        image.setSpriteAsyncFromURL(null, url);
        // The request still reaches the server, but its result has no living component to go to.
        EngineObject.Destroy(image.gameObject);
        Assert.True(PumpUntil(() => _server.Requests("gone") == 1));
        Thread.Sleep(250);
        Settle();
        Assert.False(UIImageAsync.IsUrlCached(url));
    }

    [Fact]
    public void The_kept_pictures_are_bounded_forgetting_the_least_recently_used()
    {
        var image = Async();
        var urls = Enumerable.Range(0, UIImageAsync.UrlCacheCapacity + 1).Select(i => _server.Url("p" + i)).ToList();
        for (int i = 0; i < UIImageAsync.UrlCacheCapacity; i++)
        {
            image.setSpriteAsyncFromURL(null, urls[i]);
            Assert.True(PumpUntil(() => UIImageAsync.IsUrlCached(urls[i])));
        }
        image.setSpriteAsyncFromURL(null, urls[0]); // used again: now the most recent
        // With a capacity of 3 the order after the reuse would be p1, p2, p0; adding p3 then drops
        // p1 and not p0.
        image.setSpriteAsyncFromURL(null, urls[^1]);
        Assert.True(PumpUntil(() => UIImageAsync.IsUrlCached(urls[^1])));
        Assert.Equal(UIImageAsync.UrlCacheCapacity, UIImageAsync.CachedUrlCount);
        Assert.True(UIImageAsync.IsUrlCached(urls[0]));
        Assert.False(UIImageAsync.IsUrlCached(urls[1]));
    }
}
