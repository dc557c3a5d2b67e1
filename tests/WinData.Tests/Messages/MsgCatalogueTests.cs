/*
 * Checks MsgCatalogue, the table that describes the protocol's messages, against the Msg.MsgId
 * enum and against its own rules. The first test compares ids and numbering, the second ties an
 * entry's kind to its senders and local handler, and the third pins chosen entries and the full
 * list of refreshing replies. The expected counts and lists are written out here, so a change to
 * the protocol or the table has to be made in both places.
 */
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.Messages;

public sealed class MsgCatalogueTests
{
    [Fact]
    public void Every_id_of_the_protocol_has_one_entry_and_its_number_sits_in_its_feature_group()
    {
        var ids = Enum.GetValues<Msg.MsgId>();
        Assert.Equal(83, ids.Length);
        // Enum.GetValues returns a value once per name, so two names sharing one number would make
        // the distinct count smaller.
        Assert.Equal(ids.Length, ids.Distinct().Count());
        // Comparing sorted lists catches a missing entry, an extra one and an id entered twice.
        Assert.Equal(ids.OrderBy(i => i), MsgCatalogue.Entries.Select(e => e.Id).OrderBy(i => i));

        uint[] groups = { 101, 200, 201, 202, 203, 204, 205, 206, 207, 208, 209, 210, 211, 212 };
        // Integer division drops the last two digits, so 20607 belongs to group 206.
        Assert.All(ids, id => Assert.Contains((uint)id / 100, groups));
        Assert.Equal(17, MsgCatalogue.Entries.Count(e => e.Kind == MsgKind.Unused));
        Assert.Equal((10101u, 10103u, 20603u, 20607u), ((uint)Msg.MsgId.Login, (uint)Msg.MsgId.Heartbeat, (uint)Msg.MsgId.StageFinish, (uint)Msg.MsgId.StageMerge));
    }

    [Fact]
    public void Kinds_agree_with_who_sends_and_who_answers()
    {
        foreach (var e in MsgCatalogue.Entries)
        {
            // Kinds without a case here have only their handler names checked, by the pattern
            // below the switch.
            switch (e.Kind)
            {
                case MsgKind.Notice:
                case MsgKind.Unused:
                    Assert.Empty(e.SentBy);
                    Assert.Null(e.LocalHandler);
                    break;
                case MsgKind.Push:
                case MsgKind.BuiltPush:
                    Assert.NotEmpty(e.SentBy);
                    // A plain push may lack a local handler, but a built push needs one to make
                    // its body.
                    if (e.Kind == MsgKind.BuiltPush) Assert.NotNull(e.LocalHandler);
                    break;
            }
            Assert.All(e.ClientHandlers.Concat(e.SentBy), name => Assert.Matches(@"^[A-Za-z]+\.[A-Za-z_]+$", name));
        }
        // The pushes built by the local server are exactly the login burst.
        Assert.Equal(MsgCatalogue.LoginBurst.Order(), MsgCatalogue.Entries.Where(e => e.Kind == MsgKind.BuiltPush).Select(e => e.Id).Order());
    }

    [Fact]
    public void The_catalogue_marks_the_unanswered_requests_the_refreshing_replies_and_its_special_cases()
    {
        Assert.True(MsgCatalogue.Get(Msg.MsgId.Rank)!.AnsweredAsUnhandled);
        Assert.True(MsgCatalogue.Get(Msg.MsgId.PlatformConfig)!.AnsweredAsUnhandled);
        Assert.False(MsgCatalogue.Get(Msg.MsgId.StageMerge)!.AnsweredAsUnhandled);

        var dispatch = MsgCatalogue.Get(20805u)!;
        // An entry can have a local handler although nothing sends it and no client code handles
        // it.
        Assert.Equal(("LSTravelData.TravelDispatchListPush", 0, 0), (dispatch.LocalHandler, dispatch.SentBy.Count, dispatch.ClientHandlers.Count));
        Assert.Equal(new[] { "LSLoginData.OnMsg_LoginRsp", "LoginWinController.OnMsg_LoginRsp" }, MsgCatalogue.Get(Msg.MsgId.Login)!.ClientHandlers);
        Assert.Empty(MsgCatalogue.Get(Msg.MsgId.KickoutNotice)!.ClientHandlers);

        Assert.Equal(
            new uint[] { 20101, 20305, 20401, 20607, 20608, 20802, 20803, 20804, 20806, 20902, 20903, 21002, 21003, 21004, 21102, 21103, 21104, 21202, 21203, 21204 },
            MsgCatalogue.Entries.Where(e => e.Refresh).Select(e => (uint)e.Id).Order());
        // An unknown number gives null and does not throw.
        Assert.Null(MsgCatalogue.Get(12345u));
    }
}
