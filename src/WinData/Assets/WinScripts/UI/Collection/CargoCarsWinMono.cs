using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using uiext.tableview;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "CarSkinsWin": the coin balance, the car in use as a 3D model turning on its stand (from the
/// item factory, drawn at the window's order), the list of cars and the close button. The model goes back to
/// the factory when the window closes or another car goes in use; one that arrives after that goes straight back.
/// </summary>
public class CargoCarsWinMono : MonoBehaviour, TableViewDataSource
{
    public const string CellIdentifier = "CarSkin";
    public const float CarScale = 300f;
    public const float TurnDegreesPerSecond = 36f;

    public GameObject? closeButton;
    public TableView? collectionScroll;
    public Text? coinNum;
    public GameObject? carStage;
    public Text? usingName;

    [NonSerialized] public CargoCarsWinController? controller;
    /// <summary>The model on the stand, once it has come.</summary>
    [NonSerialized] public Shape? car;
    /// <summary>The car the stand asked for last (0 for none).</summary>
    [NonSerialized] public int standCar;
    [NonSerialized] private bool _released;
    [NonSerialized] private float _turn;

    protected override void Awake() => controller = ControllerBase.Handed<CargoCarsWinController>();

    protected override void Start()
    {
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => UIManager.DestroyWin(CargoCarsWinController.WinName, true, null, true), 0, "");
        RefreshView();
    }

    public void RefreshView()
    {
        if (coinNum != null) coinNum.text = (controller?.GetCurrentCoin() ?? 0).ToString(CultureInfo.InvariantCulture);
        if (collectionScroll != null)
        {
            collectionScroll.dataSource = this;
            collectionScroll.reloadData();
        }
        RefreshStand();
    }

    /// <summary>The stand shows the car in use: the model of another car goes back and the new one is asked for.</summary>
    private void RefreshStand()
    {
        int inUse = GameDataMgr.SKINS_DATA is { } skins && skins.TryGetSkinInfo(ESkinType.Car, out var info) ? info!.usingSkin : 0;
        var row = FindRow(inUse);
        if (usingName != null) usingName.text = row?.name ?? "";
        if (_released || inUse == standCar || carStage == null) return;
        standCar = inUse;
        if (car != null)
        {
            ShapeFactory.instance.Reclaim(car);
            car = null;
        }
        if (row == null) return;
        ShapeFactory.instance.CreateShape(inUse, carStage.transform, OnCarLoaded);
    }

    private static CarSkinConfig.ConfigRow? FindRow(int id)
    {
        for (int i = 0; CarSkinConfig.Ins.TryGetValueByIndex(i, out var row); i++)
            if (row.carModelId == id) return row;
        return null;
    }

    /// <summary>A model came: it stays only while the window is open and its car is still the one on the stand.</summary>
    private void OnCarLoaded(Shape shape)
    {
        if (_released || !IsAlive || carStage == null || shape.ShapeId != standCar || car != null)
        {
            ShapeFactory.instance.Reclaim(shape);
            return;
        }
        car = shape;
        shape.SetColliderState(false);
        shape.gameObject.ModelToUITranform(carStage.transform, CarScale);
        SortingOrderMono.Get(shape.gameObject).SetOffset((int)SortingOrderMono.Level.Up, null);
        _turn = 0;
    }

    protected override void Update()
    {
        if (car == null) return;
        _turn = (_turn + TurnDegreesPerSecond * Time.deltaTime) % 360f;
        car.transform.localRotation = Quat.Euler(0f, 150f + _turn, 0f);
    }

    /// <summary>Gives the model back to the factory (before the window's objects are destroyed); a model still loading goes back when it arrives.</summary>
    public void ReleaseCar()
    {
        _released = true;
        if (car == null) return;
        ShapeFactory.instance.Reclaim(car);
        car = null;
    }

    public string? identifierForCellAtSection(TableView tableView, uint section) => CellIdentifier;

    public uint cellCountAtSection(TableView tableView, uint section) => (uint)CarSkinConfig.Ins.SkinsMax;

    public void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath) { }

    public void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag) =>
        cell.GetComponent<CarCellMono>()?.RefreshView((int)indexPath.index);
}
