namespace Foundation.Persistence;

/// <summary>A slot that clears its own data on a reset instead of being replaced.</summary>
public interface IResettable
{
    void Reset(DataPriority priority);
}
