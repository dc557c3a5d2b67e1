using Engine;
using UIText = Engine.UI.Text;

/// <summary>Shows a game text by key when it wakes; with no key set, the label's own text is the key.</summary>
public class StaticLabel : MonoBehaviour
{
    public string key = "";
    public bool FromLua;

    protected override void Awake()
    {
        var label = GetComponent<UIText>();
        if (label == null) return;
        if (string.IsNullOrEmpty(key))
        {
            if (string.IsNullOrEmpty(label.text))
            {
                LogSys.LogWarning("key is empty");
                return;
            }
            key = label.text;
        }
        label.text = GameText.GetStr(key).Replace("\\n", "\n");
    }
}
