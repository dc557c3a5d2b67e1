using System.Globalization;
using System.Numerics;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The view of the board: the scene camera looks down on the box at the view frame's angle and steps down
/// (in that frame) as the heap gets lower, with the locker boards at a fixed distance below it; it zooms a
/// little on very tall screens; the backdrop covers its view; the
/// items' light turns as the level goes on; items that fell out of view or out of the box are put back; and
/// each game is framed by the theme's basket, whose entrance starts the first level.
/// </summary>
public partial class GameLogic
{
    /// <summary>Screens narrower than this (short side over long side) are "tall".</summary>
    public const float TallScreenAspect = 16f / 35f;
    public const float CameraAboveHeap = 9f, BoardsBelowCamera = 4f, BasketBoardAbove = 0.15f, ClawBelowCamera = 5f;
    public const float CameraMoveSeconds = 2f, LightTurnSeconds = 1f, EntranceAnimatorDelay = 0.5f;
    public const int SafetyCheckItems = 30;
    public const float SafetyPush = 50f;
    public const string ClawName = "GameContainer_Claw_10", ClawBasket = "GameContainer_10";

    /// <summary>How the scene camera frames the board: its distance behind the box's centre (z), and the least orthographic size that shows the box and the locker row.</summary>
    public float cameraZ = -0.9f, cameraSize = 5.35f;
    /// <summary>Half the width the camera must always show: the box with its basket's rims.</summary>
    public float cameraHalfWidth = 3.05f;

    /// <summary>
    /// The camera's frame (set in the template): tilted so that its local y runs back along the camera's
    /// view, the locker boards and the backdrop its children. The camera's height, its "local position", is
    /// taken in this frame: moving it leaves the orthographic picture as it is and keeps the boards at their
    /// place on the screen, while the box and the heap are seen at the frame's angle. Without it the camera's
    /// own local position is used and the camera looks straight down.
    /// </summary>
    public Transform? viewNode;

    /// <summary>The ambient light of the stage (with the item light's colour and strength from the template).</summary>
    public Color itemAmbient = new(0.47f, 0.46f, 0.45f, 1f);

    [NonSerialized] public float curCameraSize = 4f, maxCameraSize = 4.3f;
    [NonSerialized] public Vector3 curLightRotation = new(-1f, -1f, -1f);
    [NonSerialized] public Light? _light2Items;
    [NonSerialized] public GameObject? gameContainer;
    [NonSerialized] public Transform? _followT;

    // The theme's entrance: whether its basket is loading, playing its entrance, done, or cannot come; and
    // whether a new game waits for it to start its first level.
    private enum Entrance { None, Loading, Playing, Done, Missing }
    [NonSerialized] private Entrance _entrance;
    [NonSerialized] private bool _awaitingEntrance;
    [NonSerialized] private int _themeLoad;

    private static Transform? SceneCameraNode => global::Scene.StartUpScene._tfSceneCamera ?? Camera.main?.transform;

    private static Camera? SceneCamera => global::Scene.StartUpScene._sceneCamera ?? Camera.main;

    // ---- camera ----

    /// <summary>
    /// Puts the scene camera over the board: orthographic, looking down its view frame, behind the box's
    /// centre, its size the least that shows the box and the locker row on this screen (also the zoom's
    /// base); the backdrop fitted over its view.
    /// </summary>
    public void FrameSceneCamera()
    {
        var cam = SceneCamera;
        if (cam == null) return;
        float aspect = cam.aspect > 0 ? cam.aspect : 0.5625f;
        maxCameraSize = curCameraSize = MathF.Max(cameraSize, cameraHalfWidth / aspect);
        cam.orthographic = true;
        cam.orthographicSize = curCameraSize;
        var p = CameraLocalPosition;
        CameraLocalPosition = new Vector3(0f, MathF.Max(p.Y, CameraAboveHeap), cameraZ);
        FitThemeBG();
    }

    /// <summary>
    /// The scene camera's position in the view frame (its local position when the board has none); setting
    /// it also turns the camera to look down the frame.
    /// </summary>
    public Vector3 CameraLocalPosition
    {
        get
        {
            var t = SceneCameraNode;
            if (t == null) return Vector3.Zero;
            return viewNode != null ? viewNode.InverseTransformPoint(t.position) : t.localPosition;
        }
        set
        {
            var t = SceneCameraNode;
            if (t == null) return;
            if (viewNode == null)
            {
                t.localEulerAngles = new Vector3(90f, 0f, 0f);
                t.localPosition = value;
                return;
            }
            t.rotation = viewNode.rotation * Quat.Euler(90f, 0f, 0f);
            t.position = viewNode.TransformPoint(value);
        }
    }

    /// <summary>The point at <paramref name="height"/> that the camera sees over the box's centre (straight above it without a view frame).</summary>
    public Vector3 OverBoxCentre(float height)
    {
        if (viewNode == null) return new Vector3(0f, height, 0f);
        var back = Vector3.Transform(Vector3.UnitY, viewNode.rotation);
        return back.Y > 1e-3f ? back * (height / back.Y) : new Vector3(0f, height, 0f);
    }

    /// <summary>The backdrop over the camera's whole view, whatever the window's shape (its picture kept in proportion, cut at two sides).</summary>
    public void FitThemeBG()
    {
        var cam = SceneCamera;
        if (themeBG == null || cam == null || themeBG.sprite is not { } sprite) return;
        var size = sprite.boundsSize;
        if (size.X <= 0 || size.Y <= 0) return;
        float h = 2f * cam.orthographicSize, w = h * (cam.aspect > 0 ? cam.aspect : 0.5625f);
        float s = MathF.Max(w / size.X, h / size.Y) * 1.02f;
        themeBG.transform.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>
    /// The camera's height: at a level build and its end, and at every tap before the item leaves the heap
    /// (only on every 10th removal, every 5th past 200). During play it only goes down, following the items
    /// just below the top of the heap; the locker boards, the row, the baskets, the claw and the last merge
    /// burst follow it.
    /// </summary>
    public void UpdateCameraPos(bool bStartNewLevel, float maxItemY)
    {
        int total = RemoveDisplayItemTotalCount;
        Debug.Log($"RemoveDisplayItemTotalCount = {total}");
        if (!bStartNewLevel && total % (total <= 200 ? 10 : 5) != 0) return;
        var camT = SceneCameraNode;
        if (camT == null) return;
        int n = _displayShapes.Count;
        var cam = CameraLocalPosition;
        float y;
        bool follow;
        bool moveCamera = true;
        if (PlayingData?.IsGuideStage ?? false)
        {
            y = CameraAboveHeap;
            follow = true;
        }
        else if (n == 0)
        {
            y = maxItemY + CameraAboveHeap;
            follow = !bStartNewLevel;
        }
        else
        {
            float h = maxItemY > 0 ? maxItemY : HeapHeight(total);
            y = h + CameraAboveHeap;
            if (bStartNewLevel)
            {
                if (y > 30f) global::ApplicationMgr.setShadowDistance(12f);
                follow = false;
            }
            else
            {
                global::ApplicationMgr.setShadowDistance(total < 230 ? 12f : 13f);
                follow = true;
                if (y > cam.Y)
                {
                    y = cam.Y;
                    moveCamera = false;
                }
            }
        }
        if (moveCamera)
        {
            y = MathF.Max(y, CameraAboveHeap);
            Debug.Log($"自动更新镜头高度 y={y}, displayShapesCount = {n}");
            CameraLocalPosition = new Vector3(cam.X, y, cam.Z);
            if (cameraWall != null)
            {
                if (cameraWall.localPosition.Y < y) cameraWall.localPosition = new Vector3(cam.X, y, cam.Z);
                else
                {
                    cameraWall.DOKill(false);
                    cameraWall.DOMove(new Vector3(cam.X, y, cam.Z), CameraMoveSeconds);
                }
            }
        }
        if (follow) BoardsFollow(y);
        if (_followT != null)
        {
            // The camera's height over the box (its world height when the camera looks straight down).
            var f = _followT.position;
            _followT.position = new Vector3(f.X, CameraLocalPosition.Y - ClawBelowCamera, f.Z);
        }
        if (_heChengTeXiao != null && commonBasketBG != null)
        {
            float ey = commonBasketBG.localPosition.Y + 2f;
            var go = _heChengTeXiao.effectGo;
            if (go != null)
            {
                var lp = go.transform.localPosition;
                go.transform.localPosition = _heChengTeXiao.position = new Vector3(lp.X, ey, lp.Z);
                Debug.Log($"_heChengTeXiao 1 position={_heChengTeXiao.position}");
            }
            else
            {
                var p = _heChengTeXiao.position;
                _heChengTeXiao.position = new Vector3(p.X, ey, p.Z);
                Debug.Log($"_heChengTeXiao 2 position={_heChengTeXiao.position}");
            }
        }
    }

    [NonSerialized] private readonly List<Shape> _byHeight = new();

    /// <summary>
    /// The height the camera follows: the average local height of the items just below the top (the top 10
    /// left out, 5 from 100 removals on, 2 from 200 on; at most 10 averaged, only those above the lowest
    /// point seen), or the highest item's when at most one counts.
    /// </summary>
    private float HeapHeight(int total)
    {
        // Sorted in a kept list: the camera asks after every tenth removal.
        var sorted = SortedByHeight(_byHeight);
        int n = sorted.Count;
        int skip = total < 100 ? 10 : total < 200 ? 5 : 2;
        int start = n > skip ? skip : 0;
        int end = Math.Min(start + 10, n);
        float sum = 0;
        int counted = 0;
        for (int i = start; i < end; i++)
        {
            var t = sorted[i].transform;
            if (t.position.Y <= DisplayItemMinPos.Y) continue;
            sum += t.localPosition.Y;
            counted++;
        }
        return counted > 1 ? sum / counted : sorted[0].transform.localPosition.Y;
    }

    /// <summary>The locker boards 4 below the camera; the row's and the baskets' items back in their places; the shadow's ground moved.</summary>
    private void BoardsFollow(float y)
    {
        Debug.Log($"自动更新物品栏高度 y={y}");
        if (commonBasketBG != null)
        {
            var p = commonBasketBG.localPosition;
            commonBasketBG.localPosition = new Vector3(p.X, y - BoardsBelowCamera, p.Z);
        }
        if (tempBasketBG != null)
        {
            var p = tempBasketBG.localPosition;
            tempBasketBG.localPosition = new Vector3(p.X, y - BoardsBelowCamera + BasketBoardAbove, p.Z);
        }
        ResetClickShapeState();
        foreach (var (basket, list) in _tempShapes)
            for (int j = 0; j < list.Count; j++) list[j].SetPos(BasketSpot(basket, list[j].BasketBindPoint, j));
        UpdatePlanerShadow();
    }

    /// <summary>
    /// The zoom on tall screens: the base size at a level start (and in the guide), then a little closer on
    /// every third removal from 25 to 90 (tweened over 2 s), and no change past 90.
    /// </summary>
    public void UpdateCameraSize(bool bStartNewLevel)
    {
        if (global::AdjustorTools.screenAspect >= TallScreenAspect) return;
        int total = RemoveDisplayItemTotalCount;
        float target;
        bool tween = false;
        if ((PlayingData?.IsGuideStage ?? false) || bStartNewLevel) target = maxCameraSize;
        else if (total >= 91) target = curCameraSize;
        else if (total >= 25)
        {
            if (total % 3 != 0) return;
            target = maxCameraSize - 0.005f * (total - 30);
            tween = true;
        }
        else target = maxCameraSize;
        if (target == curCameraSize) return;
        curCameraSize = target;
        var cam = SceneCamera;
        if (cam == null) return;
        var node = cam.transform;
        node.DOKill(false);
        if (tween) TweenCameraSize(cam, node, target);
        else cam.orthographicSize = target;
        Debug.Log($"UpdateCameraSize = {target},  RemoveDisplayItemTotalCount={total}");
    }

    // Its own method: lambdas capturing the camera made their closure on every call, tweened or not.
    private static void TweenCameraSize(Camera cam, Transform node, float target) =>
        Tweens.To(() => cam.orthographicSize, v => cam.orthographicSize = v, target, CameraMoveSeconds).SetTarget(node);

    /// <summary>On tall screens the camera shows a little more (a scene may bind it).</summary>
    public void CameraToBig()
    {
        if (global::AdjustorTools.screenAspect <= TallScreenAspect && SceneCamera is { } cam) cam.orthographicSize = 4.4f;
    }

    // ---- the items' light ----

    /// <summary>The light on the items: the level's resting angle, then steeper and steeper past 230 removals.</summary>
    public void UpdateLightRotate(bool _)
    {
        if (_light2Items == null)
        {
            var go = GameObject.Find(ItemLightName);
            _light2Items = go != null ? go.GetComponent<Light>() : null;
            if (_light2Items == null) return;
        }
        var (target, tween) = LightTarget(RemoveDisplayItemTotalCount);
        if (Vector3.DistanceSquared(target, curLightRotation) < 1e-10f) return;
        curLightRotation = target;
        var t = _light2Items.transform;
        t.DOKill(false);
        if (tween) t.DOLocalRotateQuaternion(Quat.Euler(target.X, target.Y, target.Z), LightTurnSeconds);
        else t.localEulerAngles = target;
        Debug.Log($"lightRotation = {target},  RemoveDisplayItemTotalCount={RemoveDisplayItemTotalCount}");
    }

    /// <summary>The light's target angles for a removal total, and whether it turns there over a second.</summary>
    public (Vector3 angles, bool tween) LightTarget(int total)
    {
        const float y = -164.255f, z = -157.951f;
        if (PlayingData?.IsGuideStage ?? false) return (new Vector3(88f, y, -158f), false);
        if (total >= 290) return (new Vector3(85.34f - 0.4f * (total - 290), y, z), true);
        if (total >= 275) return (new Vector3(87.34f - 0.13333334f * (total - 275), y, z), true);
        if (total >= 250) return (new Vector3(88.84f - 0.06f * (total - 250), y, z), true);
        // The table's own offset: the light steps at 230 (it reads the total from 220).
        if (total >= 230) return (new Vector3(89.34f - 0.016666668f * (total - 220), y, z), false);
        var first = levelConfigs.Count > 0 ? levelConfigs[0] : null;
        return (first?.light2ItemRotate ?? Vector3.Zero, false);
    }

    // ---- the safety check ----

    /// <summary>
    /// At every tap: of the first 30 heap items, those out of the camera's view or out of the box come back
    /// to the box's centre above the lowest item (never below 1); the highest is pushed towards the middle
    /// (not in the guide); when no heap item is left in the box, all of them come back.
    /// </summary>
    public void SafetyCheck(Shape? _)
    {
        int n = _displayShapes.Count;
        if (n == 0) return;
        var cam = Camera.main;
        var home = new Vector3(0f, MathF.Max(DisplayItemMinPos.Y, 1f), 0f);
        Shape? highest = null;
        float top = 0f;
        for (int i = 0; i < Math.Min(n, SafetyCheckItems); i++)
        {
            var item = _displayShapes[i];
            var p = item.transform.position;
            if (p.Y > 0 && p.Y > top)
            {
                top = p.Y;
                highest = item;
            }
            if ((cam != null && !IsInViewport(cam, p)) || !IsInViewport(p)) item.transform.position = home;
        }
        if (highest != null && !(PlayingData?.IsGuideStage ?? false))
        {
            var p = highest.transform.position;
            highest.DoTossThePot(new Vector3(p.X < 0 ? SafetyPush : -SafetyPush, p.Y, p.Z < 0 ? SafetyPush : -SafetyPush));
        }
        for (int i = 0; i < n; i++)
            if (IsInViewport(_displayShapes[i].transform.position)) return;
        foreach (var item in _displayShapes) item.transform.position = home;
    }

    /// <summary>Whether a world point lies in the camera's view (viewport x and y in 0..1, in front of it).</summary>
    public static bool IsInViewport(Camera cam, Vector3 world)
    {
        var v = cam.WorldToViewportPoint(world);
        return v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1 && v.Z > 0;
    }

    /// <summary>Whether a world point lies in the box (between the corner markers, not below the floor).</summary>
    public bool IsInViewport(Vector3 world)
    {
        if (leftTop == null || rightBelow == null || leftBelow == null || rightTop == null) return true;
        return world.X >= leftTop.position.X && world.X <= rightBelow.position.X && world.Z >= leftBelow.position.Z && world.Z <= rightTop.position.Z && world.Y >= 0;
    }

    // ---- the theme's basket and its entrance ----

    /// <summary>
    /// The theme of the game: its background behind the board and its basket around the box (loaded now,
    /// placed on a later frame), whose entrance then starts the first level. Without a theme row or a basket
    /// model the level starts without the entrance.
    /// </summary>
    public void InitializeTheme()
    {
        initTheme = PlayingData?.Get3DFinderKey() ?? 0;
        LogSys.LogError("InitializeTheme=" + initTheme);
        int load = ++_themeLoad;
        if (!ThemeSkinsConfig.Ins.TryGetValue(initTheme, out var row))
        {
            LogSys.LogError("theme " + initTheme + " has no row in the theme table: no basket and no entrance; the level starts without them");
            EntranceMissing();
            return;
        }
        // Until the theme's backdrop and basket are in, the board shows neither the last theme's nor a bare row.
        SetDressed(false);
        if (themeBG != null && row.background.Length > 0)
        {
            themeBG.enabled = false;
            EngineTools.loadTextureWithCallBack(themeBG, row.background, () =>
            {
                if (themeBG == null) return;
                themeBG.enabled = true;
                FitThemeBG();
            });
        }
        if (basketNode != null)
            for (int i = basketNode.childCount - 1; i >= 0; i--) DestroyImmediate(basketNode.GetChild(i).gameObject);
        _followT = null;
        gameContainer = null;
        _entrance = Entrance.Loading;
        string path = ShapeFactory.PartsFolder + row.basketName + ".prefab";
        int frame = Time.frameCount;
        ShapeFactory.assets.LoadAsync(path, (_, _) =>
        {
            // The basket comes on a later frame even when it is at hand: the way from the menu empties the
            // board right after this call, which would otherwise cancel the entrance it started.
            if (Time.frameCount > frame) OnBasketLoaded(load, row, path);
            else World.AddPoll(() =>
            {
                if (Time.frameCount <= frame) return false;
                OnBasketLoaded(load, row, path);
                return true;
            });
        }, true);
    }

    private void OnBasketLoaded(int load, ThemeSkinsConfig.ConfigRow row, string path)
    {
        if (load != _themeLoad || this == null) return;
        if (ShapeFactory.assets.GetAsset(path) is not GameObject template)
        {
            LogSys.LogError("美术3D模型资源丢失id(" + row.basketName + ") path=" + path);
            EntranceMissing();
            return;
        }
        SetDressed(true);
        var basket = basketNode != null ? Instantiate(template, basketNode) : Instantiate(template);
        basket.transform.position = Vector3.Zero;
        basket.transform.rotation = Quat.Euler(row.basketRotation.X, row.basketRotation.Y, row.basketRotation.Z);
        basket.transform.localScale = row.basketScale;
        gameContainer = basket;
        _followT = basket.name.Contains(ClawBasket, StringComparison.Ordinal)
            ? basket.transform.Find(ClawName) ?? basket.transform.Find("Model/" + ClawName)
            : null;
        var animator = basket.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Play(basket.name.Replace("(Clone)", "", StringComparison.Ordinal), 0, 0f);
            PlayNewGameEffect(row, EntranceAnimatorDelay);
        }
        else PlayNewGameEffect(row, 0f);
    }

    /// <summary>While a theme's basket comes, the locker row is hidden too (the backdrop shows when its picture is in).</summary>
    private void SetDressed(bool dressed)
    {
        if (commonBasketBG != null) commonBasketBG.gameObject.SetActive(dressed);
    }

    /// <summary>The theme's entrance: its effect over the basket and, after the row's delay, the first level (at once without an effect).</summary>
    public void PlayNewGameEffect(ThemeSkinsConfig.ConfigRow row, float delay)
    {
        if (row.effectName.Length == 0)
        {
            EntranceDone();
            return;
        }
        if (EffectSystem() is { } effects)
            effects.playEffect("effect/" + row.effectName, gameContainer != null ? gameContainer.transform : transform, Vector3.Zero, row.effectLife, delay);
        if (newGameTimer != null) TimerManager.RemoveTimer(newGameTimer);
        _entrance = Entrance.Playing;
        newGameTimer = new Timer(row.createDelay, EntranceDone, Timer.WallClockType);
    }

    private void EntranceDone()
    {
        _entrance = Entrance.Done;
        StartAfterEntrance();
    }

    private void EntranceMissing()
    {
        SetDressed(true);
        _entrance = Entrance.Missing;
        StartAfterEntrance();
    }

    private void StartAfterEntrance()
    {
        if (!_awaitingEntrance) return;
        _awaitingEntrance = false;
        StartNewGame();
    }

    /// <summary>A new game's first level: now when the entrance is over or cannot come, else when it ends.</summary>
    private void StartByEntrance()
    {
        if (_entrance is Entrance.Loading or Entrance.Playing) _awaitingEntrance = true;
        else StartNewGame();
    }

    /// <summary>Cancels a pending entrance start: emptying the board (leaving it, or the way from the menu) during the entrance starts no level.</summary>
    public void ClearNewGameTimer()
    {
        if (newGameTimer != null) TimerManager.RemoveTimer(newGameTimer);
        if (_entrance == Entrance.Playing) _entrance = Entrance.None;
        _awaitingEntrance = false;
    }
}
