namespace Foundation.Persistence;

/// <summary>
/// What a slot held when a serializer captured it, made into the bytes of its file later and on any thread: the
/// slot itself is not read again. Kept from one capture to the next.
/// </summary>
public sealed class SlotSnapshot
{
    private ISlotSerializer? serializer;

    /// <summary>The name of the captured slot, for what is logged about it.</summary>
    public string SlotName { get; private set; } = string.Empty;

    internal SlotTokens Tokens { get; } = new();

    /// <summary>The file's bytes, for a slot the serializer wrote whole when it was captured.</summary>
    internal MemoryStream Written { get; } = new();

    internal bool IsWritten { get; set; }

    internal bool IsSecure { get; private set; }

    /// <summary>Writes the file of the captured slot; false (logged) when it could not be made.</summary>
    public bool WriteTo(Stream destination) =>
        (serializer ?? throw new InvalidOperationException("no slot is captured")).Write(this, destination);

    internal void Begin(ISlotSerializer owner, string slotName, bool secure)
    {
        Clear();
        serializer = owner;
        SlotName = slotName;
        IsSecure = secure;
    }

    /// <summary>Forgets the captured slot.</summary>
    public void Clear()
    {
        serializer = null;
        Tokens.Clear();
        Written.SetLength(0);
        IsWritten = false;
    }
}
