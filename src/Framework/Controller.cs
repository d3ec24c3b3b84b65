using Engine.Assets;
using Engine.Diagnostics;
using Foundation.Persistence;

namespace Framework;

/// <summary>
/// Base of the controllers that pair one configuration asset with one save slot. Neither is owned: the asset
/// belongs to the engine, the slot to the storage. The log operations name the concrete controller first and
/// point the entry at <see cref="Info"/>.
/// </summary>
public class Controller<TInfo, TSlot>
    where TInfo : Asset
    where TSlot : Slot
{
    public readonly TInfo Info;
    public readonly TSlot Slot;

    public Controller(TInfo info, TSlot slot)
    {
        Info = info;
        Slot = slot;
    }

    public void Log(string message) => Engine.Diagnostics.Log.Info(Format(message), Info);

    public void Warn(string message) => Engine.Diagnostics.Log.Warning(Format(message), Info);

    public void Error(string message) => Engine.Diagnostics.Log.Error(Format(message), Info);

    private string Format(string message) => string.Format("{0}: {1}", GetType().Name, message);
}
