using System.Globalization;
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The delivery cars, table "express_car": price and the coin each car adds at the start of a stage.</summary>
public sealed class CarSkinConfig : SkinsConfig<CarSkinConfig.ConfigRow>
{
    public const string FileName = "express_car";

    public struct ConfigRow
    {
        public int carModelId;
        /// <summary>Sprite name in the common item atlas.</summary>
        public string icon;
        /// <summary>"CargoCars/" followed by the "big_image" cell.</summary>
        public string res;
        public string name;
        /// <summary>The "desc" cell with the added coin in place of {0}.</summary>
        public string desc;
        public int cost;
        public int addCoin;
    }

    private static CarSkinConfig? _ins;
    public static CarSkinConfig Ins => _ins ??= new CarSkinConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    internal CarSkinConfig(IReadOnlyList<JsonObject>? rows)
    {
        configList.AddRange(ConfigTableLoader.Build(FileName, rows, r =>
        {
            int addCoin = ConfigCells.Int(r, "add_game_coin");
            return new ConfigRow
            {
                carModelId = ConfigCells.Key(r),
                icon = ConfigCells.Text(r, "icon"),
                res = "CargoCars/" + ConfigCells.Text(r, "big_image"),
                name = ConfigCells.Text(r, "name"),
                desc = ConfigCells.Text(r, "desc").Replace("{0}", addCoin.ToString(CultureInfo.InvariantCulture)),
                cost = ConfigCells.Int(r, "coin_cost"),
                addCoin = addCoin,
            };
        }));
    }

    private int IndexOf(int carId) => configList.FindIndex(r => r.carModelId == carId);

    public string? GetCargoRes(int carId) => IndexOf(carId) is int i and >= 0 ? configList[i].res : null;

    /// <summary>The car's sprite in the common item atlas; null when no row.</summary>
    public string? GetIcon(int carId) => IndexOf(carId) is int i and >= 0 ? configList[i].icon : null;

    public int GetUnlockCost(int carId) => IndexOf(carId) is int i and >= 0 ? configList[i].cost : 0;

    public int GetCoinAdded(int carId) => IndexOf(carId) is int i and >= 0 ? configList[i].addCoin : 0;
}
