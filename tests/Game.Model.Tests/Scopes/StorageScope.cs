using Core.Time.Data;
using Engine.Injection;
using Foundation.Persistence;
using Framework.Ads;
using Framework.Analytics;
using Framework.Purchasing;
using Framework.Trade;
using Game.Data.Locations;
using Game.Data.Tutorial;

namespace Game.Model.Tests.Scopes;

/// <summary>A parent that hands out a storage it leaves uninitialized until <see cref="InitStorage"/>.</summary>
public sealed class StorageScope : Scope
{
    public Storage? Storage { get; set; }

    public List<object> Instances { get; } = new();

    public void InitStorage(string folder) =>
        Storage!.InitBegin()
            .AddSlot(() => new PurchasesSlot())
            .AddSlot(() => new TradeSlot())
            .AddSlot(() => new TimeSlot())
            .AddSlot(() => new AdsSlot())
            .AddSlot(() => new AnalyticsSlot())
            .AddSlot(() => new LocationsSlot())
            .AddSlot(() => new TutorialSlot())
            .AddSlot<LocationSlot>(_ => new LocationSlot())
            .AddDistributor(new LocalDistributor(1f, ".slot", folder))
            .InitEnd();

    protected override void Configure(IContainerBuilder builder)
    {
        builder.RegisterInstance(Storage!);
        foreach (var instance in Instances)
            builder.Register(new InstanceRegistrationBuilder(instance, instance.GetType()));
    }
}
