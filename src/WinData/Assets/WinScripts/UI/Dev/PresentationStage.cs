using System.Numerics;
using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The world of the presentation scene: a travel map (a big green ground with coloured provinces, towns,
/// trees, a road between two towns with a van on it, a windmill) seen by the scene camera, goods on it (the
/// outlined watermelon), and, far to the side, the little stage of the box camera.
/// </summary>
public static class PresentationStage
{
    /// <summary>Half the map's side; the camera's pan rectangle is inside it.</summary>
    public const float MapHalf = 2304f;

    /// <summary>The map's goods are the board's, this many times bigger.</summary>
    public const float GoodScale = 150f;

    /// <summary>Where the box camera's stage stands, away from the map.</summary>
    public static readonly Vector3 StageOrigin = new(20000f, -16f, 0f);

    public static readonly Vector3 TownA = new(-190f, 0f, 40f), TownB = new(190f, 0f, 40f);

    private static Material Plain(Color c) => new(Shader.standard) { color = c, name = "map" };

    /// <summary>A box of <paramref name="size"/> standing on <paramref name="at"/> (its bottom there).</summary>
    public static GameObject Box(string name, Transform parent, Vector3 at, Vector3 size, Color c)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at + new Vector3(0, size.Y * 0.5f, 0);
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Box(size);
        go.AddComponent<MeshRenderer>().sharedMaterial = Plain(c);
        return go;
    }

    private static GameObject Shape(string name, Transform parent, Mesh mesh, Vector3 at, Color c)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = Plain(c);
        return go;
    }

    /// <summary>Builds the map under a new root "PresentationMap" and returns it.</summary>
    public static Transform BuildMap()
    {
        var root = new GameObject("PresentationMap").transform;
        Box("Ground", root, new Vector3(0, -20, 0), new Vector3(MapHalf * 2, 20, MapHalf * 2), new Color32(0x8B, 0xD8, 0x6B, 0xFF));
        var tones = new Color[]
        {
            new Color32(0xF2, 0xC1, 0x4E, 0xFF), new Color32(0x7F, 0xC8, 0x5A, 0xFF), new Color32(0xF0, 0x93, 0x6B, 0xFF),
            new Color32(0x6F, 0xB8, 0xD8, 0xFF), new Color32(0xB8, 0x8E, 0xD4, 0xFF), new Color32(0xA6, 0xCF, 0x4F, 0xFF),
        };
        const float tile = 240f;
        for (int i = -9; i < 9; i++)
            for (int j = -9; j < 9; j++)
                Box("Province" + (i + 9) + "_" + (j + 9), root, new Vector3((i + 0.5f) * tile, 0, (j + 0.5f) * tile), new Vector3(tile - 14, 6, tile - 14), tones[((i + 9) * 5 + (j + 9) * 7) % tones.Length]);

        // Two towns joined by a road, the van's way.
        Box("Road", root, new Vector3(0, 6, TownA.Z), new Vector3(TownB.X - TownA.X, 4, 40), new Color32(0xC8, 0xB4, 0x96, 0xFF));
        foreach (var (town, name, roof) in new[] { (TownA, "TownA", new Color(0.95f, 0.35f, 0.3f, 1f)), (TownB, "TownB", new Color(0.3f, 0.55f, 0.95f, 1f)) })
        {
            var t = new GameObject(name).transform;
            t.SetParent(root, false);
            t.localPosition = town;
            Box("House", t, new Vector3(0, 6, -60), new Vector3(80, 60, 60), new Color32(0xFF, 0xF6, 0xE6, 0xFF));
            Box("Roof", t, new Vector3(0, 66, -60), new Vector3(92, 24, 72), roof);
        }
        Box("Lake", root, new Vector3(120, 6, 760), new Vector3(260, 3, 150), new Color32(0x4F, 0xA3, 0xE8, 0xFF));
        var third = new GameObject("TownC").transform;
        third.SetParent(root, false);
        third.localPosition = new Vector3(-150, 0, 800);
        Box("House", third, Vector3.Zero, new Vector3(80, 60, 60), new Color32(0xFF, 0xF6, 0xE6, 0xFF));
        Box("Roof", third, new Vector3(0, 60, 0), new Vector3(92, 24, 72), new Color(0.3f, 0.75f, 0.35f, 1f));
        var trees = new[] { new Vector3(180, 0, 430), new Vector3(-200, 0, 250), new Vector3(60, 0, -60), new Vector3(-90, 0, 120), new Vector3(210, 0, 240), new Vector3(-420, 0, 500), new Vector3(430, 0, 560), new Vector3(-380, 0, -150), new Vector3(-30, 0, 650), new Vector3(240, 0, 880), new Vector3(-260, 0, 700), new Vector3(20, 0, 960) };
        for (int i = 0; i < trees.Length; i++)
        {
            var tree = new GameObject("Tree" + i).transform;
            tree.SetParent(root, false);
            tree.localPosition = trees[i];
            Shape("Trunk", tree, PrimitiveMeshes.Cylinder(10, 40), new Vector3(0, 20, 0), new Color32(0xA0, 0x6A, 0x3C, 0xFF));
            Shape("Crown", tree, PrimitiveMeshes.Sphere(34), new Vector3(0, 66, 0), new Color32(0x3F, 0xBF, 0x3F, 0xFF));
        }
        return root;
    }

    /// <summary>A windmill: a tower and its sails, which turn about the world's z axis.</summary>
    public static Transform Windmill(Transform map, Vector3 at)
    {
        var mill = new GameObject("Windmill").transform;
        mill.SetParent(map, false);
        mill.localPosition = at;
        Box("Tower", mill, Vector3.Zero, new Vector3(36, 130, 36), new Color32(0xFF, 0xF6, 0xE6, 0xFF));
        var sails = new GameObject("Sails").transform;
        sails.SetParent(mill, false);
        sails.localPosition = new Vector3(0, 120, 24);
        for (int k = 0; k < 4; k++)
        {
            var arm = new GameObject("Arm" + k).transform;
            arm.SetParent(sails, false);
            arm.localEulerAngles = new Vector3(0, 0, 90 * k);
            Box("Sail", arm, new Vector3(0, 0, 0), new Vector3(16, 80, 5), new Color32(0xFF, 0x9F, 0x43, 0xFF));
        }
        return sails;
    }

    /// <summary>The box camera's stage: a floor with a row of coloured boxes and a backdrop, in front of the camera's depth range.</summary>
    public static Transform BuildStage()
    {
        var stage = new GameObject("BoxCameraStage").transform;
        stage.position = StageOrigin;
        Box("Floor", stage, new Vector3(0, -0.2f, 0), new Vector3(30, 0.2f, 30), new Color32(0xFF, 0xE1, 0xB0, 0xFF));
        Box("Backdrop", stage, new Vector3(0, 0, 9), new Vector3(30, 16, 0.4f), new Color32(0xA8, 0xDC, 0xF0, 0xFF));
        var colours = new Color[] { new(0.95f, 0.35f, 0.3f, 1f), new(1f, 0.78f, 0.24f, 1f), new(0.25f, 0.75f, 0.25f, 1f), new(0.3f, 0.55f, 0.95f, 1f), new(0.67f, 0.28f, 0.74f, 1f) };
        for (int i = 0; i < colours.Length; i++)
            Box("Parcel" + i, stage, new Vector3(-4f + 2f * i, 0, 2f * (i % 2)), new Vector3(1.4f, 1.4f + 0.4f * i, 1.4f), colours[i]);
        return stage;
    }
}
