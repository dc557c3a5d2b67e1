using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using uiext.effect;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of the widgets preview: its pages (one shown at a time), the grid of 100 cells it fills, the
/// pager, the big-number rows, the mesh, text and shape samples, the avatar row and the screen cover.
/// </summary>
public class WidgetsPreviewWinMono : MonoBehaviour
{
    public const int GridItems = 100;

    public Text? title;
    public Text? note;
    public GameObject[] pages = Array.Empty<GameObject>();
    public GridCellMgr? grid;
    public TabViewScroll? pager;
    public Text[] numbers = Array.Empty<Text>();
    public Text[] digits = Array.Empty<Text>();
    public Image? card;
    public UIMesh? gem;
    public PolygonUIMesh? star;
    public CircleRawImage? circle;
    public ImageWithHole? spotlight;
    public CircleRawImage[] heads = Array.Empty<CircleRawImage>();
    public Text[] headNames = Array.Empty<Text>();
    public UIImageAsync[] pictures = Array.Empty<UIImageAsync>();
    public OcclusionMono? cover;
    public UINodeShake? shake;

    [NonSerialized] public bool Started;

    /// <summary>Every item index the grid was asked to show, and how many times.</summary>
    [NonSerialized] public readonly Dictionary<int, int> GridShown = new();

    // The cells' labels, made once, so that filling a cell makes no garbage.
    private static readonly string[] CellLabels = Enumerable.Range(1, GridItems).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    [NonSerialized] private GridCellMgr.OnShowItem? _showCell;

    protected override void Start()
    {
        if (grid != null)
        {
            _showCell = ShowCell;
            grid.Init(GridItems, _showCell);
        }
        if (card != null && Resources.Load<Texture2D>("UI/Texture/Themes/theme_40002") is { } theme) card.sprite = Sprite.Create(theme);
        if (circle != null) circle.texture = Resources.Load<Texture2D>("DogSkins/dog_big_10003");
        if (spotlight != null) spotlight.SetVerticesDirty();
        if (gem != null) gem.mesh = Gem(110);
        Started = true;
    }

    private void ShowCell(GameObject cell, int index, int slot)
    {
        GridShown[index] = GridShown.TryGetValue(index, out int n) ? n + 1 : 1;
        var label = cell.transform.Find("Num")?.GetComponent<Text>();
        if (label != null) label.text = CellLabels[index];
    }

    /// <summary>Shows page <paramref name="index"/> alone, with its title and the line under it.</summary>
    public void ShowPage(int index, string pageTitle, string line)
    {
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == index);
        if (title != null) title.text = pageTitle;
        if (note != null) note.text = line;
    }

    /// <summary>A cut gem in canvas units: a hexagon of facets round a light centre, each facet its own colour.</summary>
    public static Mesh Gem(float radius)
    {
        var colours = new[] { "#FF5A7A", "#FF8A00", "#FFD23F", "#3FBF3F", "#22D3EE", "#AB47BC" };
        var vertices = new List<Vector3>();
        var tints = new List<Color>();
        var triangles = new List<int>();
        for (int k = 0; k < 6; k++)
        {
            float a0 = MathF.PI / 3 * k + MathF.PI / 6, a1 = a0 + MathF.PI / 3;
            Color c = Colour(colours[k]);
            int at = vertices.Count;
            vertices.Add(Vector3.Zero);
            vertices.Add(new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0));
            vertices.Add(new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0));
            tints.Add(Color.white);
            tints.Add(c);
            tints.Add(Color.Lerp(c, Color.white, 0.35f));
            triangles.AddRange(new[] { at, at + 2, at + 1 });
        }
        return new Mesh { name = "Gem", vertices = vertices.ToArray(), colors = tints.ToArray(), triangles = triangles.ToArray() };
    }

    private static Color Colour(string hex)
    {
        uint v = uint.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255);
    }
}
