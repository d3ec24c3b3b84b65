namespace Foundation.Persistence;

/// <summary>Names of slots: unified type names, state keys and the full names that slot files carry.</summary>
public static class NameUtility
{
    private const string SlotWord = "Slot";

    /// <summary>The type's short name without any "Slot": TradeSlot gives Trade.</summary>
    public static string UnifyType(string slotTypeName) => slotTypeName.Replace(SlotWord, string.Empty, StringComparison.Ordinal);

    public static string UnifyType(Type slotType) => UnifyType(slotType.Name);

    /// <summary>The state key: the name when it is not blank, else the unified type name.</summary>
    public static string UnifySlot(string slotTypeName, string? name) =>
        string.IsNullOrWhiteSpace(name) ? UnifyType(slotTypeName) : name;

    public static string UnifySlot(Type slotType, string? name) =>
        string.IsNullOrWhiteSpace(name) ? UnifyType(slotType) : name;

    /// <summary>The slot name alone for a unique slot, else the unified type name, the separator and the slot name.</summary>
    public static string GetFullName(Type slotType, string slotName, char separator)
    {
        var unified = UnifyType(slotType);
        return slotName == unified ? slotName : $"{unified}{separator}{slotName}";
    }

    /// <summary>Splits at the first separator; without one both parts are the whole text and the result is false.</summary>
    public static bool SeparateFullName(string fullSlotName, char separator, out string slotTypeName, out string slotName)
    {
        var index = fullSlotName.IndexOf(separator);
        if (index < 0)
        {
            slotTypeName = fullSlotName;
            slotName = fullSlotName;
            return false;
        }
        slotTypeName = fullSlotName[..index];
        slotName = fullSlotName[(index + 1)..];
        return true;
    }
}
