namespace Foundation.Persistence;

/// <summary>Raises the slots of one version to the next, changing their data on the way.</summary>
public abstract class VersionMigrator
{
    public abstract int FromVersion { get; }

    public virtual int ToVersion => FromVersion + 1;

    public virtual void Modify(State state)
    {
    }

    public virtual void Modify(Slot slot)
    {
    }

    /// <summary>Modifies the state, then every slot at <see cref="FromVersion"/>, which is then fully dirty and at <see cref="ToVersion"/>.</summary>
    public void Migrate(State state)
    {
        Modify(state);
        foreach (var (_, slot) in state)
        {
            if (slot.Version != FromVersion)
                continue;
            Modify(slot);
            slot.SetDirty();
            slot.Version = ToVersion;
        }
    }
}
