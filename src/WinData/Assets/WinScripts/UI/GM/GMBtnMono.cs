using System.Numerics;
using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of the floating debug button: a tap that is not the end of a drag opens "GMWin"; a drag moves
/// the button with the pointer (its position in the window canvas's space).
/// </summary>
public class GMBtnMono : MonoBehaviour
{
    public GameObject? moveButton;
    public GameObject? btnGM;

    [NonSerialized] public GMBtnController? controller;
    [NonSerialized] public Canvas? canvas;
    [NonSerialized] public bool isDrag;

    protected override void Awake()
    {
        controller = UIManager.GetControler(GMBtnController.WinName) as GMBtnController;
        canvas = GetComponent<Canvas>();
    }

    protected override void Start()
    {
        if (btnGM == null) return;
        var relay = UIEventListener.Get(btnGM);
        relay.onClick = _ => OnClickGM();
        relay.onDragStart = _ =>
        {
            isDrag = true;
            MoveToPointer();
        };
        relay.onDrag = _ => MoveToPointer();
        relay.onDragEnd = _ => isDrag = false;
    }

    public void OnClickGM()
    {
        if (isDrag) return;
        UIManager.CreateWin(PMWinController.WinName, null, null, null);
    }

    /// <summary>The pointer in the canvas rectangle's space; (0, 0) when there is no canvas.</summary>
    public Vector2 PointerInCanvas(Vector2 screen)
    {
        if (canvas == null || canvas.transform is not RectTransform rt) return Vector2.Zero;
        var local = rt.InverseTransformPoint(new Vector3(screen, 0f));
        return new Vector2(local.X, local.Y);
    }

    private void MoveToPointer()
    {
        if (moveButton == null) return;
        var p = PointerInCanvas(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        moveButton.transform.localPosition = new Vector3(p.X, p.Y, 0f);
    }
}
