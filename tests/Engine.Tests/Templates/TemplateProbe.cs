/*
 * Gives the template tests a component with references, lists, an enum, a nested object and an
 * asset, whose fields they write, load and compare.
 */
using Engine.UI;

namespace Engine.Tests.Templates;

public enum ProbeMode { Idle, Busy, Done }

[Serializable]
public class ProbePayload
{
    public string title = "";
    public List<float> weights = new();
    public RectOffset margin = new();
}

/// <summary>A game-style view component with every kind of saved field a window uses.</summary>
public class TemplateProbe : MonoBehaviour
{
    public Text? label;
    public GameObject? target;
    public GameObject? second;
    public RectTransform? panelRect;
    public Image[] images = Array.Empty<Image>();
    public List<int> numbers = new();
    public ProbeMode mode;
    public ProbePayload payload = new();
    public Color tint = Color.white;
    public Sprite? icon;
    public Vector2Int cell = new(202, 84);
    public Text? missing;
    [SerializeField] private int _hidden;
    /// <summary>
    /// Not saved: a template that names it is refused. Awake sets it, which tells a woken copy from
    /// a template.
    /// </summary>
    [NonSerialized] public bool awoke;
    public Action? callback;

    public int hidden { get => _hidden; set => _hidden = value; }

    protected override void Awake() => awoke = true;
}
