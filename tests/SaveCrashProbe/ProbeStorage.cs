/*
 * Builds and initialises a Storage over the given folder: a ledger slot, location slots made by
 * name, and one local distributor that saves at the given period, with the secure flag choosing
 * between the Release and Never security behaviours.
 */
using Foundation.Persistence;

namespace SaveCrashProbe;

/// <summary>The probe's storage over one folder, as the game configures it.</summary>
public static class ProbeStorage
{
    public const string SecurityKey = "crash-probe-key";
    public const string LocationName = "Probe";

    public static Storage Start(string folder, float period, bool secure)
    {
        var storage = new Storage(0, SecurityKey, secure ? Storage.SecurityBehaviour.Release : Storage.SecurityBehaviour.Never);
        storage.InitBegin()
            .AddSlot(() => new LedgerSlot())
            .AddSlot(name => new ProbeLocationSlot())
            .AddDistributor(new LocalDistributor(period, ".slot", folder))
            .InitEnd();
        return storage;
    }
}
