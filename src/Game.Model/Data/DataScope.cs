using Core.Time.Data;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Injection;
using Foundation.Data;
using Foundation.Persistence;
using Framework.Ads;
using Framework.Analytics;
using Framework.Purchasing;
using Framework.Trade;
using Game.Data.Bonuses;
using Game.Data.Locations;
using Game.Data.Tutorial;

namespace Game.Data;

/// <summary>
/// The root scope of the game, on the boot scene for the whole run. It hands out every configuration asset of
/// <see cref="infos"/> under its own run-time type (a downloadable table also as one of all <see cref="RemoteData"/>)
/// and the <see cref="storage"/>; once built it declares every save slot of the game and the one save target that
/// keeps them in files. Nothing else declares slots, so the declarations here are the whole saved state.
/// </summary>
public sealed class DataScope : Scope
{
    public const float SavePeriod = 1f;
    public const string SlotFileExtension = ".slot";

    /// <summary>Every configuration asset that the controllers below ask for by type.</summary>
    public Asset?[] infos = [];

    /// <summary>The save system asset.</summary>
    public Storage? storage;

    /// <summary>
    /// Declares the slots in the order the controller scope registers them, then one local save target of one
    /// second, ".slot" files, in the data folder. A second storage initialization in a run throws and ends it here.
    /// </summary>
    public void FinishContainer(IObjectResolver container)
    {
        if (storage == null)
        {
            Log.Error(Format("storage is not set; no slot is declared"), this);
            return;
        }
        DeclareSlots(storage.InitBegin())
            .AddDistributor(new LocalDistributor(SavePeriod, SlotFileExtension, null))
            .InitEnd();
    }

    /// <summary>The game's slot types, in their declaration order.</summary>
    public static Storage.Initializer DeclareSlots(Storage.Initializer initializer) =>
        initializer
            .AddSlot(() => new PurchasesSlot())
            .AddSlot(() => new TradeSlot())
            .AddSlot(() => new TimeSlot())
            .AddSlot(() => new AdsSlot())
            .AddSlot(() => new AnalyticsSlot())
            .AddSlot(() => new LocationsSlot())
            .AddSlot(() => new BonusesSlot())
            .AddSlot(() => new TutorialSlot())
            // Every location's slot starts empty, whatever its name.
            .AddSlot<LocationSlot>(_ => new LocationSlot());

    protected override void Configure(IContainerBuilder builder)
    {
        for (var i = 0; i < infos.Length; i++)
        {
            var info = infos[i];
            if (info == null)
            {
                Log.Error(Format($"infos[{i}] is not set"), this);
                continue;
            }
            // Under its concrete type only: a base type finds nothing, so two assets of one base never clash.
            var registration = builder.Register(new InstanceRegistrationBuilder(info, info.GetType())).As(info.GetType());
            if (info is RemoteData)
                registration.As<RemoteData>();
        }
        if (storage != null)
            builder.RegisterInstance(storage);
        builder.RegisterBuildCallback(FinishContainer);
    }

    private static string Format(string message) => string.Format("{0}: {1}", nameof(DataScope), message);
}
