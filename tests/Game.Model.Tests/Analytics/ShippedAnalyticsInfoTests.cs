/*
 * Loads the analytics settings from the default content root and checks that they name a guests
 * group and a staff group with count parameters, and that the guests' exits parameter becomes
 * guests_exits, without a warning or error in the log.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Framework.Utils;
using Game.Data.Analytics;

namespace Game.Model.Tests.Analytics;

public sealed class ShippedAnalyticsInfoTests : ParamsFixture
{
    [Fact]
    public void TheShippedSettingsNameTheGuestsAndTheStaffWhoseExitsAreReportedBySnakeCaseName()
    {
        Resources.ContentRoot = Resources.DefaultContentRoot();

        var info = Resources.Load<AnalyticsInfo>("Game/Data/Analytics/AnalyticsInfo")!;

        Assert.Equal(("Guests", "Staff"), (info.GuestsGroup?.Name, info.StaffGroup?.Name));
        Assert.NotNull(info.GuestsGroup!.CountParamId);
        Assert.NotNull(info.StaffGroup!.CountParamId);
        Assert.Equal("guests_exits", info.GuestsGroup.ExitsCountParamId?.Name.ToSnakeCase());
        Assert.DoesNotContain(Logs.Entries, e => e.Type is LogType.Error or LogType.Warning);
    }
}
