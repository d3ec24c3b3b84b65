using Engine.Assets;
using Engine.Diagnostics;

namespace Sdk.Scripts;

/// <summary>
/// The publisher's devices that get test ads from AdMob, by their hashed ids (hexadecimal texts): a setting of the
/// build, read once from the content asset "MorvenixTestDevices". Without the asset the list is empty; an entry that
/// is not a hexadecimal text is logged and left out.
/// </summary>
public sealed class MorvenixTestDevices : Asset
{
    public const string AssetName = "MorvenixTestDevices";

    private static IReadOnlyList<string>? _admobTestDevices;

    public List<string?> admobTestDevices = [];

    /// <summary>The hashed ids, read on first use (main thread) and kept for the run.</summary>
    public static IReadOnlyList<string> AdmobTestDevices => _admobTestDevices ??= Read();

    /// <summary>Forgets the list; the next use reads the content again (tests).</summary>
    internal static void Reset() => _admobTestDevices = null;

    private static IReadOnlyList<string> Read()
    {
        var asset = Resources.Load<MorvenixTestDevices>(AssetName);
        if (asset == null)
            return [];
        var devices = new List<string>();
        foreach (var entry in asset.admobTestDevices)
        {
            var id = entry?.Trim() ?? string.Empty;
            if (id.Length > 0 && id.All(Uri.IsHexDigit))
                devices.Add(id);
            else
                Log.Error($"{nameof(MorvenixTestDevices)}: \"{entry}\" is not a hashed device id; left out");
        }
        return devices;
    }
}
