using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The widgets developer scene ("--scene widgets"): the developer window "WidgetsPreviewWin", one page
/// after another, each driven as a player or a window would and logged in one line ("widgets: ..."), with
/// one picture a page in "--screenshot-dir": the grid of 100 cells scrolled through its pool, the pager
/// swiped and tapped, big numbers counting up through their suffixes, the mesh effects, the text effects,
/// the shaped images, avatars from a web server on this machine (downloaded once, then from memory), and
/// the screen-edge cover on a wide window with a shaken coin. Quits with 0 (1 when a step does not come about).
/// </summary>
public sealed class WidgetsScene : DeveloperScene
{
    public const string SceneName = "widgets";

    /// <summary>The dogs whose icons the web server hands out as the players' avatars.</summary>
    public static readonly int[] AvatarDogs = { 10001, 10004, 10006, 10008, 10011 };

    public static readonly string[] PlayerNames = { "小满", "阿柚", "团子", "豆豆", "糯米" };

    protected override string Tag => "widgets";

    private WidgetsPreviewWinMono _view = null!;

    public static void Open() => new GameObject("WidgetsScene").AddComponent<WidgetsScene>();

    protected override IEnumerator Steps()
    {
        WidgetsPreviewWinMono? view = null;
        UIManager.CreateWin(WidgetsPreviewWinController.WinName, null, null, null);
        yield return Until(() => (view = WidgetsPreviewWinController.Instance?.mono) is { Started: true }, WidgetsPreviewWinController.WinName);
        if (failed || view == null) yield break;
        _view = view;
        yield return Grid();
        yield return Pager();
        yield return Numbers();
        yield return Meshes();
        yield return Texts();
        yield return Shapes();
        yield return Avatars();
        yield return Cover();
        yield return Close(WidgetsPreviewWinController.WinName);
    }

    private IEnumerator Picture(string name)
    {
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot(name);
    }

    private IEnumerator Grid()
    {
        _view.ShowPage(0, "格子列表", "100 格只用 18 个格子轮换");
        var grid = _view.grid;
        if (grid?.mRTrans == null)
        {
            Fail("the grid has no content");
            yield break;
        }
        yield return Frames(2);
        // Down to the end at a steady pace, then back up to row 12.
        var content = grid.mRTrans;
        float end = content.rect.height - ((RectTransform)content.parent!).rect.height;
        for (float y = 0; y < end; y += 40) { content.anchoredPosition = new Vector2(content.anchoredPosition.X, y); yield return null; }
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, end);
        yield return Frames(3);
        int seen = _view.GridShown.Count;
        grid.ScrollTo(12 * grid.ColumnCount, 0.4f, true);
        yield return Frames(40);
        var shownNow = grid.mCellIndex!.Where(i => i >= 0).ToList();
        int active = grid.mCellPool.Count(c => c.gameObject.activeSelf);
        string rows = "rows " + (shownNow.Min() / grid.ColumnCount + 1) + " to " + (shownNow.Max() / grid.ColumnCount + 1);
        if (seen != WidgetsPreviewWinMono.GridItems) Fail("the grid showed " + seen + " of its items");
        Say("grid of " + WidgetsPreviewWinMono.GridItems + " items in " + grid.mCellPool.Count + " cells (" + grid.createCellType + "), " +
            seen + " shown scrolling to the end, back up to " + rows + " in " + active + " cells");
        yield return Picture("widgets-grid");
    }

    private IEnumerator Pager()
    {
        _view.ShowPage(1, "翻页视图", "轻扫翻页，点标签跳页，圆点跟着走");
        yield return Frames(2); // the pager starts with its page
        var pager = _view.pager;
        if (pager?.container == null || pager.transform is not RectTransform rt)
        {
            Fail("the pager has no pages");
            yield break;
        }
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        float width = corners[2].X - corners[0].X;
        // A fast swipe to the left, as a finger does: the next page. The pager times a swipe on the clock of
        // its frames, from the drag's first move to the finger's lift; in a window that is the real clock, so
        // on a machine too busy to draw eight frames in that time the same swipe is rightly a slow drag, which
        // keeps the page. The outcome is checked against the time the pager measured, either way; after a
        // slow one the arrow turns the page, so that the rest of the walk starts from page 2 as well.
        yield return Swipe(centre, -width * 0.3f, 8);
        float took = _swipeEnded - pager.timeStamp;
        yield return Until(() => !pager.lerp, "the pager to settle");
        bool fast = took < pager.fastSwipeThresholdTime;
        int afterSwipe = pager.currentPage;
        if (afterSwipe != (fast ? 1 : 0))
        {
            Fail("a swipe of " + took.ToString("0.000", CultureInfo.InvariantCulture) + " s went to page " + (afterSwipe + 1) + " (wanted " + (fast ? 2 : 1) + ")");
            yield break;
        }
        if (!fast)
        {
            Debug.Log("pager: the swipe took " + took.ToString("0.00", CultureInfo.InvariantCulture) + " s on the real clock, a slow drag kept page 1; its arrow turns it");
            pager.OnClickNextButton(pager.gameObject, 0, "");
            yield return Until(() => !pager.lerp, "the pager to settle");
            afterSwipe = pager.currentPage;
        }
        // A slow drag of a little way: back to the nearest page.
        yield return Swipe(centre, width * 0.2f, 50);
        yield return Until(() => !pager.lerp, "the pager to settle");
        int afterDrag = pager.currentPage;
        pager.tabButtons[2].onClick.Invoke();
        yield return Frames(2);
        int afterTab = pager.currentPage;
        pager.OnClickPrevButton(pager.gameObject, 0, "");
        yield return Until(() => !pager.lerp, "the pager to settle");
        if (afterSwipe != 1 || afterDrag != 1 || afterTab != 2 || pager.currentPage != 1)
            Fail("the pager went to pages " + afterSwipe + ", " + afterDrag + ", " + afterTab + ", " + pager.currentPage + " (wanted 1, 1, 2, 1)");
        Say("pager of " + pager.pageCount + " pages: " + (fast ? "a swipe" : "a slow swipe stayed, the arrow") + " turned to page " + (afterSwipe + 1) + ", a slow drag stayed there, tab 3 jumped to page " +
            (afterTab + 1) + ", the arrow came back to page " + (pager.currentPage + 1) + "; dots and tabs " + pager.pageSelectionImages.Count + " and " + pager.tabButtons.Count);
        yield return Picture("widgets-pager");
    }

    // The clock of the frame the last swipe's finger was lifted in (the frame the pager ends its drag).
    private float _swipeEnded;

    /// <summary>A finger pressed at <paramref name="from"/>, moved <paramref name="dx"/> pixels over <paramref name="frames"/> frames, lifted.</summary>
    private IEnumerator Swipe(Vector2 from, float dx, int frames)
    {
        Input.Enqueue(InputEvent.PointerMove(from));
        Input.Enqueue(InputEvent.PointerDown(0, from));
        yield return null;
        for (int i = 1; i <= frames; i++)
        {
            Input.Enqueue(InputEvent.PointerMove(from + new Vector2(dx * i / frames, 0)));
            yield return null;
        }
        Input.Enqueue(InputEvent.PointerUp(0, from + new Vector2(dx, 0)));
        yield return null;
        // Resumed after this frame's input was handled: the pager's drag ended at this time.
        _swipeEnded = Time.unscaledTime;
    }

    private IEnumerator Numbers()
    {
        _view.ShowPage(2, "大数字", "每三位一个单位：a～m、A～M、Aa～AM");
        var starts = new[] { System.Numerics.BigInteger.One, new System.Numerics.BigInteger(37), new System.Numerics.BigInteger(999), new System.Numerics.BigInteger(12345) };
        var growth = new[] { (3, 2), (2, 1), (3, 1), (4, 1) };
        int rows = Math.Min(_view.numbers.Length, starts.Length);
        var numbers = Enumerable.Range(0, rows).Select(_ => BigNumberPool.GetOne(false)).ToArray();
        var values = starts.Take(rows).ToArray();
        var suffixes = new HashSet<string>(StringComparer.Ordinal);
        for (int step = 0; step < 150; step++)
        {
            for (int r = 0; r < rows; r++)
            {
                values[r] = values[r] * growth[r].Item1 / growth[r].Item2 + 1;
                numbers[r].SetValue(values[r].ToString(CultureInfo.InvariantCulture));
                suffixes.Add(BigNumber.num2Unit.GetValueOrDefault(numbers[r].unit, "?"));
                _view.numbers[r].text = numbers[r].ShortForm();
                if (r < _view.digits.Length) _view.digits[r].text = numbers[r].Length.ToString(CultureInfo.InvariantCulture) + " 位数";
            }
            yield return null;
        }
        Say("big numbers counted up to " + string.Join(", ", numbers.Select(n => n.ShortForm() + " (" + n.Length + " digits)")) + " through " + suffixes.Count + " suffixes");
        foreach (var n in numbers) BigNumberPool.Recycle(n);
        yield return Picture("widgets-numbers");
    }

    private IEnumerator Meshes()
    {
        _view.ShowPage(3, "网格特效", "透视卡片、画布里的网格、顶点多边形");
        yield return Frames(2);
        var fx = _view.card?.GetComponent<UIPerspectiveFx>();
        int gemTriangles = (_view.gem?.mesh?.triangles.Length ?? 0) / 3;
        int corners = _view.star != null ? _view.star.transform.childCount : 0;
        if (fx == null || gemTriangles == 0 || corners < 3) Fail("a mesh sample is missing");
        Say("meshes: a perspective card of " + (fx?.subdivision ?? 0) * (fx?.subdivision ?? 0) + " quads, a gem of " + gemTriangles + " triangles, a star over " + corners + " corners");
        yield return Picture("widgets-meshes");
    }

    private IEnumerator Texts()
    {
        _view.ShowPage(4, "文字特效", "八向描边、上下渐变、向右淡出");
        yield return Frames(2);
        Say("texts: an eight-way outline, two gradients under outlines, a text fading to the right");
        yield return Picture("widgets-texts");
    }

    private IEnumerator Shapes()
    {
        _view.ShowPage(5, "异形图片", "圆形图片、带洞的圆角框、六边形");
        yield return Frames(2);
        if (_view.circle?.texture == null) Fail("the round picture has no texture");
        Say("shapes: a round picture of " + (_view.circle?.segments ?? 0) + " segments, a frame with a " + (_view.spotlight?.Width ?? 0) + " x " + (_view.spotlight?.Height ?? 0) + " hole, a hexagon");
        yield return Picture("widgets-shapes");
    }

    private IEnumerator Avatars()
    {
        _view.ShowPage(6, "头像加载", "头像从本机网页服务器下载，存到数据目录");
        var pictures = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var atlas = Resources.Load<SpriteAtlas>("Atlases/DogSkinsAtlas");
        foreach (int dog in AvatarDogs)
            if (atlas?.GetSprite("dog_" + dog) is { } sprite) pictures["dog_" + dog] = Png(sprite);
        if (pictures.Count != AvatarDogs.Length)
        {
            Fail("the dog icons for the avatars are missing");
            yield break;
        }
        using var server = new WidgetsPictureServer(pictures);
        var loader = _view.gameObject.AddComponent<GameHeadLoader>();
        int heads = Math.Min(_view.heads.Length, AvatarDogs.Length);
        for (int i = 0; i < heads; i++)
        {
            string url = server.Url("dog_" + AvatarDogs[i]);
            loader.LoadHead(url, _view.heads[i], "player" + (i + 1));
            if (i < _view.headNames.Length) _view.headNames[i].text = PlayerNames[i];
            if (i < _view.pictures.Length) _view.pictures[i].setSpriteAsyncFromURL(null, url);
        }
        yield return Until(() => _view.heads.Take(heads).All(h => h.texture != null) && _view.pictures.Take(heads).All(p => p._image?.sprite?.texture.width > 64),
            "the avatars to come");
        if (failed) yield break;
        int downloads = server.Served;
        // The same players again, as a list refreshed: from memory, no download.
        for (int i = 0; i < heads; i++) loader.LoadHead(server.Url("dog_" + AvatarDogs[i]), _view.heads[i], "player" + (i + 1));
        yield return Frames(10);
        int again = server.Served - downloads;
        bool onDisk = File.Exists(GameHeadLoader.PngPathFor("player1"));
        if (again != 0 || !onDisk) Fail("the avatars were downloaded again (" + again + ") or not kept (" + onDisk + ")");
        Say("avatars: " + heads + " heads and " + heads + " pictures from the web server in " + downloads + " downloads, " + again + " more when shown again, kept in " + GameHeadLoader.IconFolder);
        yield return Picture("widgets-avatars");
    }

    /// <summary>A sprite's pixels as a PNG of its own.</summary>
    private static byte[] Png(Sprite sprite)
    {
        var r = sprite.rect;
        int w = (int)r.width, h = (int)r.height;
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, sprite.texture.GetPixel32((int)r.x + x, (int)r.y + y));
        return t.EncodeToPNG();
    }

    private IEnumerator Cover()
    {
        _view.ShowPage(7, "屏幕遮挡", "宽屏时两侧出现遮挡条");
        var shake = _view.shake;
        var home = shake != null ? shake.transform.localPosition : Vector3.Zero;
        yield return Frames(20);
        bool moved = shake != null && shake.transform.localPosition != home;
        if (shake != null) shake.enabled = false; // cut short
        bool back = shake != null && shake.transform.localPosition == home;

        int w = Screen.width, h = Screen.height;
        Screen.SetResolution(768, 1024);
        yield return Frames(5);
        _view.cover?.Init();
        var panel = _view.cover?.target;
        bool shown = panel != null && panel.activeSelf;
        if (!moved || !back || !shown) Fail("the shake moved " + moved + ", came back " + back + "; the cover shown " + shown);
        Say("cover shown at 768x1024 (" + (768f / 1024).ToString("0.000", CultureInfo.InvariantCulture) + ", design 0.563); the coin's shake cut short went back home");
        yield return Picture("widgets-cover");
        Screen.SetResolution(w, h);
        yield return Frames(5);
    }
}
