/*
 * Checks that LaterHooks lists the hooks that are still null as "Owner.field" names and drops a
 * name once its hook is set. The two hooks outside PlatformHooks and LoginHooks are nulled first,
 * so the count of 15 does not depend on earlier tests.
 */
namespace Framework.Tests.Platform;

public sealed class LaterHooksTests : PlatformFixture
{
    [Fact]
    public void Unset_hooks_are_listed_by_name_until_their_owner_sets_them()
    {
        ConfigJsonMgr.setServerListTip = null;
        AdjustorTools.fullScreenTemplate = null;
        var all = LaterHooks.Unset();
        Assert.Contains("PlatformHooks.invokeFunction", all);
        Assert.Contains("PlatformHooks.routeAssetLoaderLog", all);
        Assert.Contains("ConfigJsonMgr.setServerListTip", all);
        Assert.Contains("AdjustorTools.fullScreenTemplate", all);
        Assert.Contains("LoginHooks.toShowLoginBtn", all);
        Assert.Contains("LoginHooks.getLoginStep", all);
        Assert.Equal(15, all.Count);

        PlatformHooks.showFps = _ => { };
        ConfigJsonMgr.setServerListTip = (_, _, _, _) => { };
        try
        {
            var now = LaterHooks.Unset();
            // The comparison covers order too: the first list without the two hooks just set, 13
            // names.
            Assert.Equal(all.Where(n => n is not "PlatformHooks.showFps" and not "ConfigJsonMgr.setServerListTip"), now);
            Assert.StartsWith("Hooks to later subsystems still unset: PlatformHooks.invokeFunction, ", LaterHooks.Describe());
        }
        finally { ConfigJsonMgr.setServerListTip = null; }
    }
}
