using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Dev;

/// <summary>The board's effects in a grid of four columns, each over a tile of the board's floor colour with its name below.</summary>
internal static class EffectsGrid
{
    public const int Columns = 4;
    public const float Cell = 3.38f;
    public const float Top = EffectsScene.ViewHalfHeight - 1.6f;

    /// <summary>
    /// Effects larger than a clear burst are shown smaller, to fit their cell. The swirl is not: its dots move
    /// in world space (that draws its spiral arms), so a scale would shrink where they start but not how far they go.
    /// </summary>
    private static readonly Dictionary<string, float> Scales = new(StringComparer.Ordinal)
    {
        ["xyx_xuanwo02"] = 0.5f, ["xyx_ruchang_01"] = 0.5f, ["xyx_ruchang_02"] = 0.5f,
    };

    /// <summary>Long effects start this many frames ahead of the bursts, so that a picture catches them under way.</summary>
    private static readonly Dictionary<string, int> Leads = new(StringComparer.Ordinal)
    {
        ["xyx_ruchang_01"] = 24, ["xyx_ruchang_02"] = 24,
    };

    private static readonly HashSet<string> Looping = new(StringComparer.Ordinal) { "LightningBolt", "xyx_xuanwo" };

    public static void Build(EffectsShowcase showcase, RectTransform canvas, List<EffectsScene.Listed> effects)
    {
        var grid = new GameObject("BoardEffects").transform;
        var tileMesh = PrimitiveMeshes.RoundedBox(new Vector3(Cell - 0.22f, Cell - 0.22f, 0.1f), 0.3f);
        var tileMaterial = new Material(Shader.UnlitName) { name = "Tile", color = new Color32(0xF4, 0xC9, 0x8A, 0xFF) };
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            string name = e.EffectName;
            int col = i % Columns, row = i / Columns;
            var centre = new Vector3((col - (Columns - 1) / 2f) * Cell, Top - Cell / 2f - row * Cell, 0f);
            var cell = new GameObject("Cell_" + name).transform;
            cell.SetParent(grid, false);
            cell.localPosition = centre;

            var tile = new GameObject("Tile");
            tile.transform.SetParent(cell, false);
            tile.transform.localPosition = new Vector3(0f, 0f, 2f);
            tile.AddComponent<MeshFilter>().sharedMesh = tileMesh;
            tile.AddComponent<MeshRenderer>().sharedMaterial = tileMaterial;

            var entry = new EffectsShowcase.Entry
            {
                Path = e.Path,
                Root = cell,
                Position = new Vector3(0f, 0.15f, 0f),
                Scale = Scales.GetValueOrDefault(name, 1f),
                Looping = Looping.Contains(name),
                LeadFrames = Leads.GetValueOrDefault(name),
            };
            if (name == "LightningBolt")
            {
                // A bolt across its tile, from the upper left to the lower right.
                var from = centre + new Vector3(-Cell * 0.36f, Cell * 0.3f, 0f);
                var to = centre + new Vector3(Cell * 0.34f, -Cell * 0.22f, 0f);
                entry.Placed = d =>
                {
                    var bolt = d.effectGo?.GetComponent<LightningBoltScript>();
                    if (bolt == null) return;
                    bolt.StartPosition = from;
                    bolt.EndPosition = to;
                };
            }
            showcase.Add(entry);

            var screen = new Vector2(centre.X, centre.Y - Cell * 0.5f + 0.3f) * EffectsScene.PixelsPerUnit;
            Widgets.Label(canvas, "Label_" + name, name, 18, new Vector2(0.5f, 0.5f), screen, new Vector2(Cell * EffectsScene.PixelsPerUnit, 28),
                new Color32(0x5A, 0x3A, 0x1A, 0xFF), new Color32(0xFF, 0xF3, 0xDC, 0xFF));
        }
    }
}
