using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// Shows the delivery car in use on the image of its object (the loading screen's car, the prop gift's car):
/// the car's sprite of the common item atlas each time the object shows, the generic truck without a car.
/// The cars' pictures look to the left, the generic truck to the right: <see cref="facesRight"/> mirrors a
/// car's picture where the car drives to the right.
/// </summary>
public sealed class UsingCarImage : MonoBehaviour
{
    public bool facesRight;

    protected override void OnEnable()
    {
        string icon = GameDataMgr.SKINS_DATA?.UsingCarIcon ?? SkinsData.DefaultCarIcon;
        GetComponent<Image>().SetSprite(CarCellMono.IconAtlas, icon);
        var scale = transform.localScale;
        float x = MathF.Abs(scale.X);
        transform.localScale = scale with { X = facesRight && icon != SkinsData.DefaultCarIcon ? -x : x };
    }
}
