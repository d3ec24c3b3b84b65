namespace Foundation.Persistence;

public sealed partial class Storage
{
    /// <summary>Configures one storage; disposing it ends the configuration when <see cref="InitEnd"/> was not called.</summary>
    public readonly struct Initializer : IDisposable
    {
        private readonly Storage storage;

        internal Initializer(Storage storage)
        {
            this.storage = storage;
        }

        public Initializer AddSlot<TSlot>(Func<TSlot> creator) where TSlot : Slot
        {
            storage.AddSlot(creator);
            return this;
        }

        public Initializer AddSlot<TSlot>(Func<string, TSlot> creator) where TSlot : Slot
        {
            storage.AddSlot(creator);
            return this;
        }

        /// <summary>Keeps the migrator under its <see cref="VersionMigrator.FromVersion"/>; a second one for the same version fails.</summary>
        public Initializer AddMigrator(VersionMigrator migrator)
        {
            storage.AddMigrator(migrator);
            return this;
        }

        public Initializer AddDistributor(Distributor distributor)
        {
            storage.AddDistributor(distributor);
            return this;
        }

        /// <summary>Numbers the save targets, gives each a new state and starts it; a local target has loaded and saved once when this returns.</summary>
        public void InitEnd() => storage.InitEnd();

        public void Dispose() => storage.InitEnd();
    }
}
