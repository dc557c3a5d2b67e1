/*
 * Shows that a link counts as unset until it is assigned and again after Reset, asking
 * ConfigTableLinks itself and LaterHooks, which must be given the Unset source before it can list
 * the links.
 */
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Tests.ConfigTables;

public sealed class ConfigTableLinksTests : TableTest
{
    [Fact]
    public void Player_links_still_at_the_new_players_values_are_listed_among_the_unset_hooks()
    {
        LaterHooks.AddSource(ConfigTableLinks.Unset);
        Assert.Contains("ConfigTableLinks.CurrentCoin", LaterHooks.Unset());
        Assert.Equal(8, ConfigTableLinks.Unset().Count()); // the build switch and the clock have real defaults

        ConfigTableLinks.CurrentCoin = () => 120;
        Assert.DoesNotContain("ConfigTableLinks.CurrentCoin", LaterHooks.Unset());
        ConfigTableLinks.Reset();
        Assert.Contains("ConfigTableLinks.CurrentCoin", ConfigTableLinks.Unset());
    }
}
