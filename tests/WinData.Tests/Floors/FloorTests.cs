/*
 * Checks that types in the game layer's source folders name each other only in the directions
 * allowed. Each test gives a Floors map and a scan by TypeReferences to Violations, or to the
 * placement checks, and asserts on the text that comes back. The first two tests read the game
 * assembly. The others run the same scan on this test assembly, where a small fixture holds one
 * known reference of each kind, so a scan that stops seeing a kind fails there.
 */
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.Floors;

/// <summary>
/// The game layer is a house with floors: the protocol at the bottom, the local server, the client data
/// modules, then play and windows; the tables below the client. The built assembly is read (its types, their
/// signatures and the tokens of their method bodies, constants from the sources) and every reference in the
/// wrong direction is reported with both types.
/// </summary>
public class FloorTests
{
    /// <summary>
    /// The rules refer to a floor by this name, compared as exact text, so a renamed floor must be
    /// renamed in Rules too.
    /// </summary>
    public static readonly Floors GameLayer = new(
        new("Protocol", "WinScripts/GameData/Protocol"),
        new("Server", "WinScripts/GameData/Server"),
        new("Client", "WinScripts/GameData/Client"),
        new("ConfigTables", "WinScripts/ConfigTables"),
        new("Gameplay", "WinScripts/Gameplay"),
        new("UI", "WinScripts/UI"),
        new("Account", "WinScripts/Account"));

    private const string ProtocolWhy = "the protocol is the words both sides speak: it names neither the local server nor the client, nor anything above";
    private const string ServerWhy = "the local server never names a client module: it keeps its own counts and writes its save from them";
    private const string TablesWhy = "the tables are the ground floor: they never name the game data, play or windows";

    /// <summary>
    /// Just the pairs listed are forbidden: Client to Gameplay has no entry and so is allowed.
    /// Gameplay may name a UI type unless ControllerBase is among that type's bases.
    /// </summary>
    public static readonly Floors.Rule[] Rules =
    {
        new("Protocol", "Server", ProtocolWhy),
        new("Protocol", "Client", ProtocolWhy),
        new("Protocol", "Gameplay", ProtocolWhy),
        new("Protocol", "UI", ProtocolWhy),
        new("Protocol", "Account", ProtocolWhy),
        new("Server", "Client", ServerWhy),
        new("Server", "Gameplay", ServerWhy),
        new("Server", "UI", ServerWhy),
        new("Server", "Account", ServerWhy),
        new("Gameplay", "UI", "play never names a window controller: windows listen to the play data", OnlyDerivedFrom: "ControllerBase"),
        new("ConfigTables", "Protocol", TablesWhy),
        new("ConfigTables", "Server", TablesWhy),
        new("ConfigTables", "Client", TablesWhy),
        new("ConfigTables", "Gameplay", TablesWhy),
        new("ConfigTables", "UI", TablesWhy),
        new("ConfigTables", "Account", TablesWhy),
    };

    /// <summary>
    /// The scan runs on first use, and both game tests share its result.
    /// </summary>
    private static readonly Lazy<TypeReferences> Game = new(() => new TypeReferences(typeof(GameDataMgr).Assembly.Location));

    [Fact]
    public void No_floor_of_the_game_layer_names_one_it_must_not()
    {
        var wrong = GameLayer.Violations(Game.Value, Rules);
        Assert.True(wrong.Count == 0, wrong.Count + " wrong-direction references:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_game_layer_type_lies_on_exactly_one_floor()
    {
        var refs = Game.Value;
        // A type is outside only when none of its files lies on a floor. One with a file on a
        // floor and another off it passes here but fails SplitTypes below, where null counts as a
        // floor of its own.
        var outside = refs.Files.Where(p => p.Value.All(f => GameLayer.FloorOf(f) == null)).Select(p => p.Key + " (" + string.Join(", ", p.Value) + ")").ToList();
        // An empty scan would satisfy both checks below, so the count proves that the sources were
        // found.
        Assert.True(refs.Files.Count > 250, "the scan found only " + refs.Files.Count + " types with sources");
        Assert.Empty(outside);
        Assert.Empty(GameLayer.SplitTypes(refs));
    }

    // ---- the scan itself, on a fixture of two floors in this assembly ----

    private static readonly Floors Fixture = new(new("Low", "Floors/Fixture/Low"), new("High", "Floors/Fixture/High"));
    private static readonly Floors.Rule[] Down = { new("Low", "High", "down only") };
    private static readonly Lazy<IReadOnlyList<string>> FixtureFound =
        new(() => Fixture.Violations(new TypeReferences(typeof(FloorTests).Assembly.Location), Down));

    private const string Low = "WinData.Tests.Floors.Fixture.Low.", High = "WinData.Tests.Floors.Fixture.High.";

    /// <summary>
    /// Each row is one type of the lower fixture and the upper type it names. The whole reported
    /// line must match, including both floors and the reason.
    /// </summary>
    [Theory]
    [InlineData("ByField", "Lift")]
    [InlineData("ByParameter", "Lift")]
    [InlineData("ByReturn", "Lift")]
    [InlineData("ByCast", "Lift")]
    [InlineData("ByCall", "Upstairs")]
    [InlineData("ByStaticField", "Upstairs")]
    [InlineData("ByNew", "Landing")]
    [InlineData("ByGenericArgument", "Landing")]
    [InlineData("ByConstant", "Upstairs")]
    [InlineData("ByEnumMember", "Colour")]
    [InlineData("ByLambda", "Landing")]
    [InlineData("ByIterator", "Upstairs")]
    [InlineData("ByBase", "Landing")]
    [InlineData("ByAttribute", "Doorbell")]
    [InlineData("ByTypeOf", "Lift")]
    public void A_wrong_reference_of_each_kind_is_reported_with_both_types(string from, string to) =>
        Assert.Contains($"{Low}{from} (Low) names {High}{to} (High): down only", FixtureFound.Value);

    [Fact]
    public void Comments_strings_and_the_allowed_direction_are_not_reported()
    {
        Assert.DoesNotContain(FixtureFound.Value, v => v.StartsWith(Low + "Clean ", StringComparison.Ordinal));
        Assert.DoesNotContain(FixtureFound.Value, v => v.StartsWith(High, StringComparison.Ordinal));
        // One line for each row above. Names holds sets, so naming the same type twice still gives
        // one line.
        Assert.Equal(15, FixtureFound.Value.Count);
    }
}
