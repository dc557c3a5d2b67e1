using System.Numerics;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Tests.Gameplay;

/// <summary>
/// Base of the tests that play the board: a board made in code as the template lays it out (the heap's
/// node, a 5 by 5 box with its corner markers, the locker board with seven slots 0.74 apart, three
/// temporary baskets, the camera wall), the scene camera looking straight down on it, and helpers that
/// put items on the heap, into the row and into the baskets, and that count the events the board raises.
/// </summary>
public abstract class PlayBoardTest : BoardTest
{
    protected readonly GameLogic Logic;
    protected readonly Camera Cam;
    protected readonly List<EventMultiArgs> Statuses = new();
    protected readonly List<EventMultiArgs> Compounds = new();
    // The board's clear bags are lent (they go back once the listeners ran): kept as copies.
    private readonly Action<EventMultiArgs> _keepCompound;
    protected readonly List<int> Reported = new();

    protected PlayBoardTest()
    {
        ArchiveWithAll();
        var camGo = new GameObject("SceneCamera") { tag = "MainCamera" };
        Cam = camGo.AddComponent<Camera>();
        Cam.orthographic = true;
        Cam.orthographicSize = 5.35f;
        camGo.transform.localEulerAngles = new Vector3(90, 0, 0);
        camGo.transform.position = new Vector3(0, 11, -0.9f);

        var board = new GameObject("GameLogic");
        board.SetActive(false);
        Logic = board.AddComponent<GameLogic>();
        Transform Node(string name, Transform parent, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.localPosition = at;
            return go.transform;
        }
        var t = board.transform;
        Logic.displayNode = Node("DisplayNode", t, Vector3.Zero);
        Logic.leftTop = Node("LeftTop", t, new Vector3(-2.5f, 0, 2.5f));
        Logic.rightTop = Node("RightTop", t, new Vector3(2.5f, 0, 2.5f));
        Logic.rightBelow = Node("RightBelow", t, new Vector3(2.5f, 0, -2.5f));
        Logic.leftBelow = Node("LeftBelow", t, new Vector3(-2.5f, 0, -2.5f));
        Logic.cameraWall = Node("CameraWall", t, new Vector3(0, 11, 0));
        Logic.commonBasketBG = Node("CommonBasketBG", t, new Vector3(0, 7, -3.95f));
        Logic.commonBasketBG.gameObject.AddComponent<MeshRenderer>();
        Logic.planarShadowMat01 = new Material(Shader.Find(Shader.PlanarShadowName));
        for (int i = 0; i < 7; i++) Logic.commonBaskets.Add(Node("Slot" + i, Logic.commonBasketBG, new Vector3((i - 3) * 0.74f, 0.5f, 0)));
        Logic.tempBasketBG = Node("TempBasketBG", t, new Vector3(0, 7.15f, -2.95f));
        for (int i = 0; i < 3; i++) Logic.tempBaskets.Add(Node("TempBasket" + i, Logic.tempBasketBG, new Vector3((i - 1) * 1.55f, 0.1f, 0)));
        Logic.tempBasketBG.gameObject.SetActive(false);
        Logic.basketNode = Node("BasketNode", t, Vector3.Zero);
        Logic.developerLevel = Level();
        board.SetActive(true);

        GameLogic.reqStageUseitem = Reported.Add;
        EventSystem.RegisterEvent(EventID.GameStatusChanged, Statuses.Add);
        EventSystem.RegisterEvent(EventID.Compound, _keepCompound = a => Compounds.Add(new EventMultiArgs(a)));
        Pump(2);
    }

    public override void Dispose()
    {
        EventSystem.RemoveEvent(EventID.GameStatusChanged, Statuses.Add);
        EventSystem.RemoveEvent(EventID.Compound, _keepCompound);
        base.Dispose();
    }

    protected static GamePlayingData Data => GameDataMgr.GamePlayingData!;

    /// <summary>A level of one layer (no refill rules unless given), nothing on the heap at its build unless asked.</summary>
    protected static LevelConfig Level(int visible = 0, params SpawnItemRule[] rules)
    {
        var l = new LevelConfig { name = "test", maxVisibleItemCount = visible, initItemScaleLife = 0f, createItemScaleLife = 0f, shakeFactor = 0.66f };
        l.itemTypeConfigs.Add(new ItemTypeConfig { type = SizeType.Large, typeMinCount = 0, typeMaxCount = 0 });
        l.levelInfos.Add(new LevelInfo { maxRadius = 1.5f, minOffsetY = 1f, maxOffsetY = 2f, items = { new ItemInfo { sizeType = SizeType.Large, count = 2, minTypeCount = 1, maxTypeCount = 2 } } });
        l.spawnItemRules.AddRange(rules);
        return l;
    }

    /// <summary>An item of the id as the factory hands it out, not yet on the board.</summary>
    protected Shape Make(int id)
    {
        Shape? made = null;
        ShapeFactory.instance.CreateShape(id, Logic.displayNode!, s => made = s);
        Assert.NotNull(made);
        made!.SetDisplayItemLayers();
        made.transform.localScale = Vector3.One;
        return made;
    }

    /// <summary>An item lying still on the heap at a point (colliders on, held by no physics).</summary>
    protected Shape OnHeap(int id, Vector3 at)
    {
        var s = Make(id);
        s.transform.position = at;
        s.SetColliderState(true);
        Logic._displayShapes.Add(s);
        return s;
    }

    /// <summary>Items put into the row one after another (from the heap), every move finished.</summary>
    protected void InRow(params int[] ids)
    {
        foreach (int id in ids)
        {
            var s = OnHeap(id, new Vector3(0, 1, 0));
            Logic._displayShapes.Remove(s);
            Logic.DoMoveClickShape(s, false);
        }
        Settle();
    }

    protected int[] RowIds => Logic._clickShapes.Select(s => s.ShapeId).ToArray();

    /// <summary>Runs the board's moves to their ends (a second of frames).</summary>
    protected void Settle() => PumpSeconds(1.2);

    /// <summary>The screen point of an item.</summary>
    protected Vector2 ScreenOf(Shape s)
    {
        var p = Cam.WorldToScreenPoint(s.transform.position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A finger pressed on a point, held for a frame, and let go (over <paramref name="releaseAt"/> when given).</summary>
    protected void Tap(Vector2 at, Vector2? releaseAt = null)
    {
        Host.PointerMove(at.X, at.Y);
        Host.PointerDown(at.X, at.Y);
        Pump(2);
        var up = releaseAt ?? at;
        Host.PointerMove(up.X, up.Y);
        Pump(1);
        Host.PointerUp(up.X, up.Y);
        Pump(2);
    }

    /// <summary>The statuses the board announced (after the event pass).</summary>
    protected IEnumerable<EGameStatus> Announced => Statuses.Select(a => a.GetArg(GamePlayingData.GameStatusArg, EGameStatus.MainMenu));
}
