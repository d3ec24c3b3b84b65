using System.Reflection;
using System.Runtime.Serialization;
using System.Text;
using Morvenix.Helpers.Reactive;

namespace Foundation.Persistence;

/// <summary>
/// A persisted record: only data members are stored. Every reactive member held at construction marks the slot
/// dirty for all save targets when it changes (members made in a constructor body too, once the slots factory has
/// created the slot); each save target owns one dirty bit and clears only its own.
/// </summary>
[DataContract]
public abstract class Slot
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const byte AllDirty = 255;

    private readonly Action setDirty;
    private byte dirtyBits;

    protected Slot()
    {
        // Field initializers of the deriving class have run already, so its reactive members exist here.
        setDirty = SetDirty;
        ReactiveUtility.ListenAllReactiveFields(this, setDirty, listen: true);
    }

    [DataMember(Name = "#")]
    public int Version { get; set; }

    /// <summary>The slot's key in its state: the unified type name of a unique slot, the given name of a named one.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Whether the slot still holds nothing worth saving; false unless a slot class knows better.</summary>
    public virtual bool IsInitial => false;

    public virtual bool IsFutureOf(Slot past) => true;

    /// <summary>Marks the slot unsaved for every save target; for changes that raise no reactive event.</summary>
    public void SetDirty() => dirtyBits = AllDirty;

    public void SetDirty(int bitIndex) => dirtyBits |= Bit(bitIndex);

    public void UnsetDirty(int bitIndex) => dirtyBits &= (byte)~Bit(bitIndex);

    public bool IsDirty(int bitIndex) => (dirtyBits & Bit(bitIndex)) != 0;

    /// <summary>Listens again to every reactive member, so that members replaced while loading are observed exactly once.</summary>
    public void Reinit()
    {
        ReactiveUtility.ListenAllReactiveFields(this, setDirty, listen: false);
        ReactiveUtility.ListenAllReactiveFields(this, setDirty, listen: true);
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(GetType().Name).Append(':').Append(Name).Append("={");
        var first = true;
        foreach (var field in GetType().GetFields(InstanceFields))
        {
            if (!field.IsDefined(typeof(DataMemberAttribute), inherit: true))
                continue;
            if (!first)
                text.Append(';');
            first = false;
            text.Append(field.Name).Append('=').Append(field.GetValue(this));
        }
        return text.Append('}').ToString();
    }

    // Bits past the eighth do not exist; shifting them out of the byte leaves nothing.
    private static byte Bit(int bitIndex) => unchecked((byte)(1 << (bitIndex % 32)));
}
