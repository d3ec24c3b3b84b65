/*
 * Follows one purchase through three launches that share a data folder: the first opens the
 * payment sheet and leaves it unanswered, the second confirms it, and the third starts without
 * asking to buy. Run returns the last frame and the log of each launch, and the test fails if that
 * log holds an error. The launches must stay in this order, because the third finds the product
 * owned only through the file the second one wrote.
 */
using Desktop.Tests.Support;
using Vendors.Store.Simulated;

namespace Desktop.Tests;

/// <summary>
/// The simulated store in the real window: <c>--buy</c> opens its payment sheet, a tap on Buy delivers the
/// non-consumable, and the next launch restores it as owned without a purchase.
/// </summary>
public sealed class StoreWindowTests : IDisposable
{
    private const string Product = "remove_ads";
    private const string Bought = "OnPurchaseBought: Successful bought " + Product;

    private readonly TempFolder _folder = new();
    private readonly string _dataDir;

    public StoreWindowTests() => _dataDir = _folder.Combine("data");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ABoughtNonConsumableIsOwnedAgainAfterARestart()
    {
        var (sheet, asked) = Run("sheet", 30, StoreSwitches.BuyFlag, Product);
        Assert.True(Pixels.Covers(sheet, SimulatedStoreOverlay.ConfirmColour), "the payment sheet with its Buy button is not on screen");
        Assert.Contains("Purchasing product asychronously: " + Product, asked);
        // The run ends with the sheet still open, so the request alone must not deliver the
        // product.
        Assert.DoesNotContain(Bought, asked);

        var (_, paid) = Run("paid", 40, StoreSwitches.BuyFlag, Product, ScriptedTaps.Flag, "20:" + SimulatedStoreOverlay.ConfirmButtonName);
        Assert.Contains(Bought, paid);
        // The purchase must also be on disk, since the next launch is a new process and has
        // nothing else to restore from.
        Assert.Contains("\"state\": \"owned\"", File.ReadAllText(Path.Combine(_dataDir, SimulatedStore.FileName)));

        // No buy flag is passed, so the same bought message can only come from the restore; the
        // missing purchase request and payment sheet confirm it.
        var (restarted, restored) = Run("restored", 30);
        Assert.Contains(Bought, restored);
        Assert.DoesNotContain("Purchasing product asychronously", restored);
        Assert.False(Pixels.Covers(restarted, SimulatedStoreOverlay.ConfirmColour), "a payment sheet opened without a purchase");
    }

    /// <summary>
    /// The extra arguments go last and every launch uses the same data folder, unlike the
    /// screenshots, which are kept apart by name.
    /// </summary>
    private (PngImage Screenshot, string Log) Run(string name, int frames, params string[] extra)
    {
        var screenshot = Path.Combine(Directory.CreateDirectory(_folder.Combine("shots")).FullName, $"store-{name}.png");
        string[] args =
        [
            StoreSwitches.StoreFlag, StoreSwitches.Simulated, ConsentRegion.Flag, "0,US",
            "--frames", frames.ToString(), "--screenshot", screenshot, "--data-dir", _dataDir, .. extra,
        ];
        using var display = XvfbDisplay.Acquire();
        var result = GameProcess.Run(display.Name, TimeSpan.FromSeconds(90), args);
        Assert.True(result.ExitCode == 0, $"{name}: exit code {result.ExitCode}:\n{result.Output}");
        // A restart sets the older log aside, so this text covers the latest launch alone. The
        // checks that a message is absent rely on that.
        var log = File.ReadAllText(Path.Combine(_dataDir, DesktopApp.LogFileName));
        Assert.DoesNotContain("] error:", log);
        return (PngImage.Load(screenshot), log);
    }
}
