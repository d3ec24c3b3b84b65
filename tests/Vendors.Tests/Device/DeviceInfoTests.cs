/*
 * Covers the device facts the desktop reports: an install id stored in the prefs, and language,
 * version and application id values. The prefs folder is pointed at a temporary one before each
 * test, and Dispose resets both the prefs and DeviceInfo, since their state is static.
 */
using Engine.App;
using Engine.Preferences;
using Engine.Tests.IO;
using Vendors.Device;

namespace Vendors.Tests.Device;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public DeviceInfoTests() => Prefs.Reset(_folder.Path);

    public void Dispose()
    {
        Prefs.Reset(null);
        DeviceInfo.Reset();
        _folder.Dispose();
    }

    [Fact]
    public void TheUniqueIdIsRandomPerInstallAndKeptAcrossLaunches()
    {
        var id = DeviceInfo.UniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);

        // Reloading plays the part of a new launch: the id has to come back from the prefs folder.
        Prefs.Reload();
        Assert.Equal(id, DeviceInfo.UniqueIdentifier);

        using var other = new TempFolder();
        // An empty prefs folder acts as a fresh install, so a different id is drawn.
        Prefs.Reset(other.Path);
        Assert.NotEqual(id, DeviceInfo.UniqueIdentifier);
    }

    [Fact]
    public void TheDeviceDescribesTheDesktopWithoutNameOrAdvertisingId()
    {
        Application.SystemLanguage = "de-DE";
        Assert.Equal("de-DE", DeviceInfo.SystemLanguage);
        Assert.Equal(DeviceInfo.DefaultApplicationId, DeviceInfo.ApplicationId);
        Assert.NotEqual("", DeviceInfo.ApplicationVersion);
        Assert.DoesNotContain("+", DeviceInfo.ApplicationVersion);
        Assert.NotEqual("", DeviceInfo.OperatingSystem);
        Assert.Equal(("", ""), (DeviceInfo.DeviceName, DeviceInfo.AdvertisingId));

        // A blank application id counts as unset and reads back as the default.
        DeviceInfo.ApplicationId = "  ";
        Assert.Equal(DeviceInfo.DefaultApplicationId, DeviceInfo.ApplicationId);
        Application.SystemLanguage = "";
    }
}
