using Foundation.Persistence;

namespace Core;

/// <summary>
/// A controller that pairs one configuration asset with one save slot. It keeps references only: the asset
/// belongs to the engine and the slot to the storage. Its log entries name the controller's class and point at
/// <see cref="Info"/>.
/// </summary>
public class Controller<TInfo, TSlot>
    where TInfo : class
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
