using System.Reflection;
using System.Runtime.InteropServices;
using Engine.App;
using Engine.Preferences;

namespace Vendors.Device;

/// <summary>
/// What the phone SDKs would learn about the device. On the desktop: the system language, the game's application id
/// and version, the operating system, a random id made once per install (kept in the preferences), and no device
/// name or advertising id.
/// </summary>
public static class DeviceInfo
{
    public const string DefaultApplicationId = "com.waystation.inns";

    /// <summary>The preference key of the per-install id.</summary>
    public const string UniqueIdentifierKey = "DeviceInfo::UniqueIdentifier";

    private static string _applicationId = DefaultApplicationId;

    public static string SystemLanguage => Application.SystemLanguage;

    /// <summary>The store id of the application; settable for tests.</summary>
    public static string ApplicationId
    {
        get => _applicationId;
        set => _applicationId = string.IsNullOrWhiteSpace(value) ? DefaultApplicationId : value.Trim();
    }

    /// <summary>The executable's version ("1.0.0"), without build metadata.</summary>
    public static string ApplicationVersion
    {
        get
        {
            var assembly = Assembly.GetEntryAssembly() ?? typeof(DeviceInfo).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString()
                ?? "0.0.0";
            var plus = version.IndexOf('+');
            return plus >= 0 ? version[..plus] : version;
        }
    }

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>A random id made on first use and kept for the install.</summary>
    public static string UniqueIdentifier
    {
        get
        {
            var id = Prefs.GetString(UniqueIdentifierKey);
            if (id.Length > 0)
                return id;
            id = Guid.NewGuid().ToString("N");
            Prefs.SetString(UniqueIdentifierKey, id);
            Prefs.Save();
            return id;
        }
    }

    public static string DeviceName => string.Empty;

    /// <summary>What kind of device this is ("Desktop X64"); no name or serial of the machine.</summary>
    public static string DeviceModel => $"Desktop {RuntimeInformation.OSArchitecture}";

    public static string AdvertisingId => string.Empty;

    /// <summary>Back to the default application id (between tests).</summary>
    public static void Reset() => _applicationId = DefaultApplicationId;
}
