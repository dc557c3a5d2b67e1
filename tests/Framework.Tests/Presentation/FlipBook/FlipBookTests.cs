/*
 * Exercises three frame-animation components: PListMono on a UI Image, PListMonoSpriteRender on
 * child sprite renderers, and PListSimpleSpriteRender on a list of objects filled by hand. The
 * builders configure a component while its object is inactive and activate it last, so its
 * start-up code sees the finished settings. Tests then step time with Pump and identify the
 * picture by sprite name. PListMonoSpriteRender keeps a list pool and a time scale in static
 * members, so books affect one another through them.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Framework.Tests.Presentation;

public sealed class FlipBookTests : PresentationFixture
{
    /// <summary>
    /// The sprites share one texture and one rectangle, so their names alone tell them apart. They
    /// are added in the order given, which lets the ordering test feed in an unsorted atlas.
    /// </summary>
    private static SpriteAtlas Atlas(string name, params string[] sprites)
    {
        var tex = new Texture2D(64, 64);
        var atlas = new SpriteAtlas(name, tex);
        foreach (var s in sprites)
        {
            var sprite = Sprite.Create(tex, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
            sprite.name = s;
            atlas.Add(sprite);
        }
        return atlas;
    }

    /// <summary>
    /// Both ends are included: Names("fx", 1, 5) gives the five names fx1 to fx5, and Names("fx",
    /// 0, 25) gives 26.
    /// </summary>
    private static string[] Names(string prefix, int from, int to) => Enumerable.Range(from, to - from + 1).Select(i => prefix + i).ToArray();

    /// <summary>
    /// Plain text order would put a_10 before a_2, so the first case needs a numeric comparison. In
    /// the second, a_1.5 lands behind a_2 and so isn't ranked as one and a half. A name with no
    /// number, such as ab, goes last, and x2 before y2 shows the name settling equal numbers.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a_10", "a_2", "a_1" }, new[] { "a_1", "a_2", "a_10" })]
    [InlineData(new[] { "a_2", "a_1.5", "a_1" }, new[] { "a_1", "a_2", "a_1.5" })]
    [InlineData(new[] { "ab", "b_1", "a_2" }, new[] { "b_1", "a_2", "ab" })] // mixed by number and by text: one order, not a cycle
    [InlineData(new[] { "x2", "y2", "x1" }, new[] { "x1", "x2", "y2" })]
    public void Frames_are_ordered_by_the_number_in_their_names_then_by_name(string[] names, string[] order)
    {
        var go = new GameObject("Book");
        // Kept inactive until the atlas is assigned, because framSprites is read straight after
        // activation, with no Pump in between.
        go.SetActive(false);
        go.AddComponent<Image>();
        var book = go.AddComponent<PListMono>();
        book.atlas = Atlas("A", names);
        go.SetActive(true);
        Assert.Equal(order, book.framSprites.Select(s => s.name));
    }

    private PListMono UIBook(int frames, bool loop, int playTimes = 1)
    {
        var go = new GameObject("UIBook");
        go.SetActive(false);
        go.AddComponent<Image>();
        var book = go.AddComponent<PListMono>();
        book.atlas = Atlas("A", Names("run_", 1, frames));
        book.bLoop = loop;
        book._playTimes = playTimes;
        go.SetActive(true);
        return book;
    }

    private static string? Shown(Component c) => c.GetComponent<Image>()!.sprite?.name;

    [Fact]
    public void A_flip_book_played_twice_shows_its_frames_twice_then_finishes_on_its_first_frame_hidden()
    {
        var book = UIBook(3, loop: false, playTimes: 2);
        var finished = 0;
        book.onFinish = _ => finished++;
        var shown = new List<string?>();
        // The limit of 60 frames makes a book that never finishes fail the assertions below rather
        // than hang the run.
        for (int i = 0; i < 60 && finished == 0; i++)
        {
            Pump();
            // Only changes are recorded, so a sprite shown over several pumps counts once. The
            // body still runs to its end in the pump that raises onFinish, which is how the
            // closing run_1 gets in as the seventh entry after two passes of three.
            if (shown.Count == 0 || shown[^1] != Shown(book)) shown.Add(Shown(book));
        }
        Assert.Equal(new[] { "run_1", "run_2", "run_3", "run_1", "run_2", "run_3", "run_1" }, shown);
        Assert.Equal(1, finished);
        Assert.False(book.gameObject.activeSelf);
        Assert.False(book.isPlaying);

        // Pause takes a frame number counted from 1, with -1 for the last: of three frames, -1
        // gives run_3 and 2 gives run_2. It changes the sprite even though finishing has
        // deactivated the object.
        book.Pause(-1);
        Assert.Equal("run_3", Shown(book));
        book.Pause(2);
        Assert.Equal("run_2", Shown(book));
    }

    /// <summary>
    /// Builds a book around one child renderer that serves as its first frame. That child needs a
    /// sprite before activation; it takes number 1 of the list, or number 0 if the atlas has no 1.
    /// </summary>
    private PListMonoSpriteRender SpriteBook(SpriteAtlas atlas, string list, bool loop = true)
    {
        var go = new GameObject("SpriteBook");
        go.SetActive(false);
        var first = new GameObject("Frame");
        first.transform.SetParent(go.transform, false);
        first.transform.localPosition = new Vector3(1, 2, 0);
        first.AddComponent<SpriteRenderer>().sprite = atlas.GetSprite(list + "1") ?? atlas.GetSprite(list + "0");
        var book = go.AddComponent<PListMonoSpriteRender>();
        book.atlas = atlas;
        book.spriteRenderFirst = first;
        book.pListName = list;
        book.bLoop = loop;
        go.SetActive(true);
        return book;
    }

    /// <summary>
    /// A frame counts as shown when its local position equals the book's pos, so hidden frames are
    /// those standing elsewhere. The result is null when none stands there, and SingleOrDefault
    /// throws if two do, so a call also checks that frames don't overlap.
    /// </summary>
    private static string? Visible(PListMonoSpriteRender b) =>
        b.GetComponentsInChildren<SpriteRenderer>().Where(r => r.transform.localPosition == b.pos).Select(r => r.sprite?.name).SingleOrDefault();

    [Fact]
    public void Sprite_lists_hold_the_numbered_sprites_up_to_20_and_are_shared_while_one_user_lives()
    {
        var five = Atlas("Five", Names("fx", 1, 5));
        var many = Atlas("Many", Names("fx", 0, 25));
        // Books a and b use the same atlas and list name and so share one pool entry, keyed
        // "Five+fx". Book c has 26 matching sprites and is cut off at 20.
        var a = SpriteBook(five, "fx");
        var b = SpriteBook(five, "fx");
        var c = SpriteBook(many, "fx");
        Assert.Equal(5, a.frameCount);
        Assert.Equal(20, c.frameCount);
        Assert.Same(a.framSprites, b.framSprites);
        // Destruction is processed by the Pump that follows. The entry has to outlive a, because b
        // still uses the same list, and goes only with b.
        EngineObject.Destroy(a.gameObject);
        Pump();
        Assert.True(PListMonoSpriteRender._dicPool.ContainsKey("Five+fx"));
        EngineObject.Destroy(b.gameObject);
        Pump();
        Assert.False(PListMonoSpriteRender._dicPool.ContainsKey("Five+fx"));
    }

    [Fact]
    public void Frames_keep_their_durations_the_time_scale_freezes_them_and_a_finished_book_plays_when_started_again()
    {
        var book = SpriteBook(Atlas("Five", Names("fx", 1, 5)), "fx", loop: false);
        // Index -1 addresses the last frame, so one duration changes and the other four stay at
        // 0.1 s.
        book.SetFrameSpeed(-1, 0.5f);
        Assert.Equal(new[] { 0.1f, 0.1f, 0.1f, 0.1f, 0.5f }, book.framesSpeed);

        PListMonoSpriteRender.fTimeScale = 0f;
        string? before = Visible(book);
        Pump(30);
        Assert.Equal(before, Visible(book));
        // The scale is static and would hold up other books too, so it goes back to 1 before the
        // playing part begins.
        PListMonoSpriteRender.fTimeScale = 1f;

        int finished = 0;
        book.onFinish = (_, _) => finished++;
        // One pass lasts 4 x 0.1 + 0.5 = 0.9 s, about 54 frames at 60 a second, so 90 are enough
        // to finish. The count staying at 1 shows that onFinish isn't raised again in the frames
        // left over.
        Pump(90);
        Assert.Equal(1, finished);
        Assert.Equal("fx1", Visible(book));

        book.Play(false, 1);
        var seen = new HashSet<string?>();
        for (int i = 0; i < 90 && finished == 1; i++)
        {
            Pump();
            seen.Add(Visible(book));
        }
        Assert.Equal(2, finished);
        // Set equality works both ways: a skipped sprite would be missing, and a pump with nothing
        // visible would add a null and fail as well.
        Assert.True(seen.SetEquals(Names("fx", 1, 5)), "started again, it showed " + string.Join(",", seen));

        book.Pause(-1);
        Assert.Null(Visible(book)); // the sprite-renderer books hide their frames
    }

    [Fact]
    public void A_blink_fades_out_and_in_ending_at_the_third_mirror_or_the_fourth()
    {
        var simpleGo = new GameObject("Simple");
        simpleGo.SetActive(false);
        var simple = simpleGo.AddComponent<PListSimpleSpriteRender>();
        for (int i = 0; i < 3; i++)
        {
            var f = new GameObject("f" + i);
            f.transform.SetParent(simpleGo.transform, false);
            f.AddComponent<SpriteRenderer>();
            simple._PList.Add(f);
        }
        simpleGo.SetActive(true);
        var book = SpriteBook(Atlas("Five", Names("fx", 1, 5)), "fx");

        // Both calls pass a speed of -2 and a count of 3, yet the two components stop at different
        // mirrors: the simple one at the third, the book at the fourth.
        simple.StartBlink(1f, -2f, 3);
        book.StartBlink(-2f, 3);
        int simpleFrames = 0, bookFrames = 0;
        for (int i = 0; i < 400 && (simple.bBlinking || book.bBlinking); i++)
        {
            Pump();
            // Counted after the pump, so the frame in which a blink ends is left out; the ranges
            // below allow two frames either way.
            if (simple.bBlinking) simpleFrames++;
            if (book.bBlinking) bookFrames++;
        }
        // Half a second per fade at speed 2: three mirrors are 1.5 s, four are 2 s.
        Assert.InRange(simpleFrames, 88, 92);
        // At 60 frames a second, 1.5 s is 90 frames and 2 s is 120.
        Assert.InRange(bookFrames, 118, 122);
        Assert.Empty(Logs.Texts(LogType.Error));

        // This object is active and its list is empty, so the error must appear as soon as the
        // component is added, without a Pump. The check above proved the log empty, which makes
        // Assert.Single meaningful here.
        var empty = new GameObject("Empty").AddComponent<PListSimpleSpriteRender>();
        Assert.Equal("PListSimpleSpriteRender: Sequence frame object not specified!!!   gameObject = Empty", Assert.Single(Logs.Texts(LogType.Error)));
        _ = empty;
    }
}
