using System.Globalization;
using Engine;
using Engine.UI;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The common badge: its kinds may also be given as numbers (<see cref="listNumber"/>), it can print the
/// sum in <see cref="numText"/>, and the objects of <see cref="hideListGo"/> show only while the sum is above 0.
/// </summary>
public class CommRedotMono : ReddotBaseMono
{
    public List<int> listNumber = new();
    public Text? numText;
    public List<GameObject> hideListGo = new();

    protected override void CreateReddot()
    {
        foreach (int n in listNumber)
        {
            var type = (RedotType)n;
            if (!list.Contains(type)) list.Add(type);
        }
        base.CreateReddot();
    }

    public override void OnReddotChanged(int num)
    {
        base.OnReddotChanged(num);
        if (numText != null) numText.text = num.ToString(CultureInfo.InvariantCulture);
        foreach (var go in hideListGo)
            if (go != null) go.SetActive(num > 0);
    }
}
