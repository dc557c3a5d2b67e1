using System.Numerics;
using Engine;
using Engine.Templates;
using WinData.Assets.WinScripts.Gameplay;

namespace ContentBuilder.Board;

/// <summary>
/// Builds the board, "Prefabs/Parts/GameLogicMgr.prefab": a root "GameLogicMgr" holding "GameLogic" (the
/// <see cref="GameLogic"/> component and everything it refers to): the heap's "DisplayNode" at the centre of
/// a box of x and z from -half to half (its floor and tall invisible walls reaching above the highest layer of
/// any level, and a lid on top that falls at the first removal; the theme's basket draws it), the "Laminate"
/// ring that stacks on the basket's walls, the
/// theme walls by wall type, the four corner markers, the camera wall, the locker board with its seven
/// slots, the temporary baskets' board (hidden until a prop needs it) with its baskets, the theme basket's
/// node, the theme background, the item light "DirectionalLight2Items", the planar-shadow material and
/// the levels (by asset path "Levels/&lt;name&gt;"). "GameLogic" starts inactive: the scene glue (<see cref="GameLogicMgr"/> on the
/// root) shows it for a game, and its <see cref="GamePlayBGM"/> plays the in-game music while it is shown.
/// </summary>
public static class BoardTemplate
{
    public const string RootName = "GameLogicMgr";
    public const float WallThickness = 2f, LidThickness = 0.5f, SlotRest = 0.32f;

    /// <summary>How far the invisible walls reach below the floor's top, so that no item pressed into the floor's edge finds a seam.</summary>
    public const float WallFooting = 1f;

    /// <summary>The template text; its meshes and materials go to <paramref name="assets"/>. Levels must be registered under "Levels/&lt;name&gt;".</summary>
    public static string Write(BoardLayout l, IReadOnlyDictionary<string, LevelConfig> levels, TemplateAssets assets)
    {
        var root = Build(l, levels, assets);
        try
        {
            assets.Collect(root, "Board");
            return TemplateWriter.Write(root);
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    /// <summary>The height the box's invisible walls reach: above the highest spawn of any level.</summary>
    public static float TopOf(IEnumerable<LevelConfig> levels, float above) =>
        levels.SelectMany(c => c.levelInfos.Select(i => i.maxOffsetY).Concat(c.spawnItemRules.Select(r => r.maxOffsetY))).DefaultIfEmpty(0f).Max() + above;

    public static GameObject Build(BoardLayout l, IReadOnlyDictionary<string, LevelConfig> levels, TemplateAssets assets)
    {
        var root = GameObject.CreateTemplate(RootName);
        var logicGo = Child(root.transform, "GameLogic", Vector3.Zero);
        var logic = logicGo.AddComponent<GameLogic>();
        float h = l.Half;
        float top = TopOf(levels.Values, l.ColliderAboveTop);

        logic.displayNode = Child(logicGo.transform, "DisplayNode", Vector3.Zero).transform;

        // The theme's basket draws the box (its floor's top at 0, its walls just outside the sides); the board
        // holds what the heap rests on and the walls that keep it in.
        var box = Child(logicGo.transform, "Box", Vector3.Zero).transform;
        float outer = 2 * (h + l.RimThickness);
        Solid(box, "FloorCollider", new Vector3(0, -0.5f, 0), new Vector3(outer + 2 * WallThickness, 1f, outer + 2 * WallThickness));
        var walls = Child(box, "Walls", Vector3.Zero).transform;
        foreach (var (name, x, z, sx, sz) in Sides(h, top))
            Solid(walls, name, new Vector3(x, (top - WallFooting) / 2, z), new Vector3(sx, top + WallFooting, sz));

        var laminate = Child(logicGo.transform, "Laminate", Vector3.Zero);
        Ring(laminate.transform, "Ring", l.RimHeight, l.LaminateHeight, h, l.RimThickness, l.LaminateColor);
        logic.laminateNode = laminate;

        var themeWalls = Child(logicGo.transform, "ThemeWalls", Vector3.Zero).transform;
        foreach (var w in l.ThemeWalls)
        {
            var go = Child(themeWalls, w.Name, Vector3.Zero);
            int i = 0;
            foreach (var b in w.Blocks)
            {
                var block = Visible(go.transform, w.Blocks.Count == 1 ? "Block" : "Block" + i++, b.Position, b.Size, w.Color, 0.1f);
                block.AddComponent<BoxCollider>().size = b.Size;
            }
            go.SetActive(false);
            logic.wallConfigs.Add(new WallConfig { wall = go, type = w.Type });
        }

        foreach (var (theme, laminateColor, wallColor) in l.ThemeLooks)
            logic.themeLooks.Add(new ThemeLook { theme = theme, laminate = laminateColor, walls = wallColor });

        var lid = Solid(logicGo.transform, "Lid", new Vector3(0, top + LidThickness / 2, 0), new Vector3(2 * h + 2 * WallThickness, LidThickness, 2 * h + 2 * WallThickness));
        logic.wallRules.Add(new WallRule { wall = lid, removeDisplayCount = l.LidRemoveCount });
        logic.wallOperationConfig.walls.Add(lid);

        logic.leftTop = Child(logicGo.transform, "LeftTop", new Vector3(-h, 0, h)).transform;
        logic.rightTop = Child(logicGo.transform, "RightTop", new Vector3(h, 0, h)).transform;
        logic.rightBelow = Child(logicGo.transform, "RightBelow", new Vector3(h, 0, -h)).transform;
        logic.leftBelow = Child(logicGo.transform, "LeftBelow", new Vector3(-h, 0, -h)).transform;

        var cameraWall = Solid(logicGo.transform, "CameraWall", new Vector3(0, l.CameraHeight, 0), new Vector3(4 * h, LidThickness, 4 * h));
        logic.cameraWall = cameraWall.transform;

        // The camera's frame: tilted so that its local y runs back along the camera's view. The camera moves up
        // and down in it (by the heap's height), which leaves an orthographic picture as it is, and the boards
        // stand in it a fixed distance in front of the camera, face on, below the box.
        var view = Child(logicGo.transform, "View", Vector3.Zero).transform;
        view.localRotation = Quat.Euler(l.CameraPitch - 90f, 0f, 0f);
        view.localPosition = Vector3.Transform(new Vector3(0f, l.ViewDistance, 0f), view.localRotation);
        logic.viewNode = view;
        logic.cameraZ = l.CameraZ;

        float boardY = l.CameraHeight - l.BoardBelow;
        var lockers = Visible(view, "CommonBasketBG", new Vector3(0, boardY, l.LockersZ), l.LockerBoardSize, l.LockerBoardColor, 0.12f);
        logic.commonBasketBG = lockers.transform;
        for (int i = 0; i < l.Slots; i++)
        {
            float x = (i - (l.Slots - 1) / 2f) * l.SlotSpacing;
            var tile = Visible(lockers.transform, "Tile" + i, new Vector3(x, (l.LockerBoardSize.Y + l.SlotSize.Y) / 2, 0), l.SlotSize, l.SlotColor, 0.1f);
            tile.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
            logic.commonBaskets.Add(Child(lockers.transform, "Slot" + i, new Vector3(x, l.LockerBoardSize.Y / 2 + l.SlotSize.Y + SlotRest, 0)).transform);
        }

        var baskets = Visible(view, "TempBasketBG", new Vector3(0, boardY + l.BasketsAbove, l.BasketsZ), l.BasketBoardSize, l.BasketBoardColor, 0.1f);
        logic.tempBasketBG = baskets.transform;
        for (int i = 0; i < l.Baskets; i++)
        {
            float x = (i - (l.Baskets - 1) / 2f) * l.BasketSpacing;
            var b = Visible(baskets.transform, "TempBasket" + i, new Vector3(x, (l.BasketBoardSize.Y + l.BasketSize.Y) / 2, 0), l.BasketSize, l.BasketColor, 0.08f);
            logic.tempBaskets.Add(b.transform);
        }
        baskets.SetActive(false);

        logic.basketNode = Child(logicGo.transform, "BasketNode", Vector3.Zero).transform;
        // The backdrop lies far behind the box, facing the camera; the board fits it over the whole view.
        var bg = Child(view, "ThemeBG", new Vector3(0, -l.BackdropDistance, l.CameraZ));
        bg.transform.localEulerAngles = new Vector3(90, 0, 0);
        logic.themeBG = bg.AddComponent<SpriteRenderer>();

        var lightGo = Child(logicGo.transform, "DirectionalLight2Items", Vector3.Zero);
        lightGo.transform.localEulerAngles = l.LightRotation;
        var light = lightGo.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = l.LightIntensity;
        light.color = l.LightColor;
        logic.itemAmbient = l.Ambient;

        var planar = new Material(Shader.Find(Shader.PlanarShadowName)) { name = "PlanarShadow", color = new Color(0f, 0f, 0f, 0.35f) };
        assets.Add(planar);
        logic.planarShadowMat01 = planar;

        logic.newUserLevelConfig = levels[l.Guide];
        logic.masterLevelConfig = levels[l.Master];
        foreach (var n in l.Normal) logic.levelConfigs.Add(levels[n]);
        // The scene glue on the root shows the board for a game; until then it is hidden and idle. The in-game
        // music plays while the board is shown.
        root.AddComponent<GameLogicMgr>().gameLogic = logic;
        logicGo.AddComponent<GamePlayBGM>();
        logicGo.SetActive(false);
        return root;
    }

    private static IEnumerable<(string, float, float, float, float)> Sides(float h, float top)
    {
        float span = 2 * h + 2 * WallThickness;
        yield return ("Left", -h - WallThickness / 2, 0, WallThickness, span);
        yield return ("Right", h + WallThickness / 2, 0, WallThickness, span);
        yield return ("Back", 0, h + WallThickness / 2, span, WallThickness);
        yield return ("Front", 0, -h - WallThickness / 2, span, WallThickness);
    }

    private static GameObject Child(Transform parent, string name, Vector3 at)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go;
    }

    /// <summary>A drawn rounded block of one colour, without a collider.</summary>
    private static GameObject Visible(Transform parent, string name, Vector3 at, Vector3 size, Color color, float radius)
    {
        var go = Child(parent, name, at);
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.RoundedBox(size, MathF.Min(radius, 0.45f * MathF.Min(size.X, MathF.Min(size.Y, size.Z))), 3);
        go.AddComponent<MeshRenderer>().sharedMaterial = ModelBuilder.ColorMaterial(color);
        return go;
    }

    /// <summary>An invisible box collider.</summary>
    private static GameObject Solid(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = Child(parent, name, at);
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>Four drawn wall pieces around the box from height y0, <paramref name="height"/> tall.</summary>
    private static void Ring(Transform parent, string name, float y0, float height, float h, float t, Color color)
    {
        var ring = Child(parent, name, Vector3.Zero).transform;
        float y = y0 + height / 2;
        float span = 2 * h + 2 * t;
        Visible(ring, "Left", new Vector3(-h - t / 2, y, 0), new Vector3(t, height, span), color, 0.1f);
        Visible(ring, "Right", new Vector3(h + t / 2, y, 0), new Vector3(t, height, span), color, 0.1f);
        Visible(ring, "Back", new Vector3(0, y, h + t / 2), new Vector3(2 * h, height, t), color, 0.1f);
        Visible(ring, "Front", new Vector3(0, y, -h - t / 2), new Vector3(2 * h, height, t), color, 0.1f);
    }
}
