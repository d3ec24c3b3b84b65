using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Foundation.Data;
using Game.Data;
using Morvenix.Helpers;

namespace Game.Model.Tests.Validation;

/// <summary>Every balance table the game ships downloads its own file from the content folder, as it would from a server.</summary>
public sealed class ShippedTablesTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly bool writeToConsole = Log.WriteToConsole;
    private readonly LogCapture logs;

    public ShippedTablesTests()
    {
        Log.WriteToConsole = false;
        ContentFolder.Use(Resources.DefaultContentRoot());
        logs = Log.Capture();
    }

    public void Dispose()
    {
        logs.Dispose();
        GameIdSets.Forget();
        Resources.Reset();
        Log.WriteToConsole = writeToConsole;
        host.Dispose();
    }

    [Theory]
    [InlineData("Game/Data/Locations/LocationsInfo")]
    [InlineData("Game/Data/Modules/ModulesInfo")]
    [InlineData("Game/Data/Units/UnitsInfo")]
    [InlineData("Game/Data/Quests/QuestsInfo")]
    [InlineData("Game/Data/Schedule/ScheduleInfo")]
    public void ATableDownloadsItsShippedFileAndLogsNoComplaint(string path)
    {
        var table = Resources.Load<RemoteData>(path)!;

        Assert.Equal($"local://content/{Path.GetDirectoryName(path)}/{Path.GetFileName(table.shippedData!.Name)}.tsv", table.dataUrl);
        // The fetch runs on this run's routine runner, not on the one a previous test's host left behind.
        RoutineRunner.Instance = null;
        table.FetchData();
        Assert.True(SpinWait.SpinUntil(() =>
        {
            host.Step();
            return table.IsReady;
        }, TimeSpan.FromSeconds(10)));
        Assert.Empty(logs.Entries.Where(e => e.Type is LogType.Error or LogType.Warning or LogType.Exception).Select(e => e.Message));
        Assert.Contains(logs.Entries, e => e.Message.EndsWith(": Data is ready", StringComparison.Ordinal));
    }
}
