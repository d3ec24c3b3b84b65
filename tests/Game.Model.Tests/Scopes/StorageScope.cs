/*
 * Offers a storage and loose test objects to the scopes below it; the storage must be set before
 * the scope builds.
 */
using Engine.Injection;
using Foundation.Persistence;
using Game.Data;

namespace Game.Model.Tests.Scopes;

/// <summary>A parent that hands out a storage it leaves uninitialized until <see cref="InitStorage"/>.</summary>
public sealed class StorageScope : Scope
{
    public Storage? Storage { get; set; }

    public List<object> Instances { get; } = new();

    public void InitStorage(string folder) =>
        DataScope.DeclareSlots(Storage!.InitBegin())
            .AddDistributor(new LocalDistributor(1f, ".slot", folder))
            .InitEnd();

    protected override void Configure(IContainerBuilder builder)
    {
        builder.RegisterInstance(Storage!);
        // The list holds plain objects, so each one's run-time type is passed along; going by the
        // element type would name it object.
        foreach (var instance in Instances)
            builder.Register(new InstanceRegistrationBuilder(instance, instance.GetType()));
    }
}
