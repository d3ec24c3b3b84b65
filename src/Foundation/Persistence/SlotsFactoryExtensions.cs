namespace Foundation.Persistence;

public static class SlotsFactoryExtensions
{
    public static Slot? Create(this ISlotsFactory factory, Type slotType, string? name) => factory.Create(slotType.Name, name);

    /// <summary>The created slot as <typeparamref name="TSlot"/>; null when none was created or it has another class.</summary>
    public static TSlot? Create<TSlot>(this ISlotsFactory factory, string? name) where TSlot : Slot =>
        factory.Create(typeof(TSlot), name) as TSlot;
}
