using Desktop.Tests.Support;

namespace Desktop.Tests;

public sealed class NoDisplayTests
{
    [Fact]
    public void WithoutADisplayTheGameLogsWhyAndExitsWithAnError()
    {
        using var folder = new TempFolder();
        var dataDir = folder.Combine("data");

        var result = GameProcess.Run(null, TimeSpan.FromSeconds(60), "--frames", "3", "--data-dir", dataDir);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("WindowHost: no display: DISPLAY is not set", File.ReadAllText(Path.Combine(dataDir, "waystation.log")));
    }
}
