using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// One parcel of the express box: its parts (the delivered and travelling looks, the collect button, the
/// countdown, the speed-up offer and its label, the destination line, the banner and the cargo car) and what
/// it shows: the parcel, its place in the list, and which parcel's arrival it has played.
/// </summary>
public class ExpressCellMono : MonoBehaviour
{
    public GameObject? delivered;
    public GameObject? takePhotoButton;
    public GameObject? delivering;
    public CooldownUpdate? deliverTimed;
    public ShareButtonMono? shareButton;
    public Text? shareLabel;
    public Text? sentTo;
    public Animator? banner;
    public Animator? cargoCar;

    [NonSerialized] public Express express;
    [NonSerialized] public int index;

    /// <summary>The number of the parcel whose arrival this cell has played (0: none), so it plays once.</summary>
    [NonSerialized] public int arrivedNumber;

    /// <summary>The end time the countdown was last given.</summary>
    [NonSerialized] public int countdownEnd;

    /// <summary>Where the cargo car stands once arrived (by the pin at the road's end), as its arrival clip leaves it.</summary>
    public const float ArrivedCarX = 120f;

    /// <summary>The car at the road's end, for a parcel that had arrived before the cell showed it.</summary>
    public void PlaceCarAtEnd()
    {
        var car = cargoCar != null && cargoCar.transform.childCount > 0 ? cargoCar.transform.GetChild(0) : null;
        if (car != null) car.localPosition = new System.Numerics.Vector3(ArrivedCarX, 0, 0);
    }

    /// <summary>The collect button answers taps (it goes dead on the tap, until the cell shows a parcel again).</summary>
    public void SetCollectable(bool on)
    {
        if (takePhotoButton == null) return;
        var listener = takePhotoButton.GetComponent<ButtonEventListener>();
        if (listener != null) listener.enabled = on;
        var image = takePhotoButton.GetComponent<Image>();
        if (image != null) image.color = on ? Color.white : new Color(0.7f, 0.7f, 0.7f, 1f);
    }
}
