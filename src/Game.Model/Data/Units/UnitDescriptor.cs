using System.ComponentModel;
using System.Globalization;
using Framework.Utils;

namespace Game.Data.Units;

/// <summary>
/// The key of one unit in a location's saved units, and the source of its effects on the location's params: its
/// kind and its instance number, written as the kind's name, or "{name}_{index}" above index 0 ("Cook", "Cook_3").
/// A text that names no kind is kept as it is: such a descriptor has no <see cref="Id"/>, is not valid, prints its
/// text and equals only a descriptor of the same text, so keys of kinds that no longer exist load apart and are
/// written back unchanged.
/// </summary>
[TypeConverter(typeof(Converter))]
public readonly struct UnitDescriptor : IEquatable<UnitDescriptor>
{
    public const char IndexSeparator = '_';

    /// <summary>No kind and the smallest index: what an empty text reads as. It prints empty.</summary>
    public static readonly UnitDescriptor Invalid = new(null, int.MinValue);

    private readonly string? text;

    public UnitDescriptor(UnitId? id, int index)
    {
        Id = id;
        Index = index;
        text = null;
    }

    /// <summary>
    /// Reads the text form: an empty or blank text is <see cref="Invalid"/>; without "_" the whole text names the
    /// kind at index 0; otherwise the part before the first "_" names the kind and the part after it is the index
    /// (0 when it is no integer).
    /// </summary>
    public UnitDescriptor(string? description)
    {
        if (string.IsNullOrWhiteSpace(description))
        {
            this = Invalid;
            return;
        }
        var separator = description.IndexOf(IndexSeparator);
        var name = separator < 0 ? description : description[..separator];
        Index = separator < 0 ? 0 : To.Int(description[(separator + 1)..]) ?? 0;
        if (UnitIds.TryGet(name, out var id))
        {
            Id = id;
            text = null;
        }
        else
        {
            Id = null;
            text = description;
        }
    }

    /// <summary>The kind; unset for <see cref="Invalid"/> and for a text that names none.</summary>
    public UnitId? Id { get; }

    public int Index { get; }

    public bool IsValid => Index >= 0 && Id != null;

    public override string ToString()
    {
        if (Id == null)
            return text ?? string.Empty;
        return Index > 0 ? string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", Id.Name, IndexSeparator, Index) : Id.Name;
    }

    public bool Equals(UnitDescriptor other)
    {
        if (Index != other.Index)
            return false;
        if (Id != null || other.Id != null)
            return ReferenceEquals(Id, other.Id);
        return string.Equals(text, other.text, StringComparison.Ordinal);
    }

    public override bool Equals(object? obj) => obj is UnitDescriptor other && Equals(other);

    public override int GetHashCode() =>
        Id != null ? HashCode.Combine(Id, Index) : HashCode.Combine(text == null ? 0 : StringComparer.Ordinal.GetHashCode(text), Index);

    public static bool operator ==(UnitDescriptor left, UnitDescriptor right) => left.Equals(right);

    public static bool operator !=(UnitDescriptor left, UnitDescriptor right) => !left.Equals(right);

    /// <summary>Reads a saved unit key: the kind and index the text names, or the text kept as it is.</summary>
    public sealed class Converter : DescriptorConverter<UnitDescriptor>
    {
        protected override UnitDescriptor FromText(string text) => new(text);
    }
}
