namespace Vendors.Store;

/// <summary>What the game answers for a purchase the store reports: finished with, or to be offered again later.</summary>
public enum ProcessingResult
{
    Complete = 0,
    Pending = 1,
}
