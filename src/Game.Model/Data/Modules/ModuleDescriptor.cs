using System.ComponentModel;
using System.Globalization;
using Framework.Utils;

namespace Game.Data.Modules;

/// <summary>
/// The key of one module instance in saved dictionaries: its id and its index among the modules of that id in the
/// location, written as the id's name, or "{name}_{index}" above index 0 ("Kitchen", "Kitchen_1"). A text that
/// names no module is kept as it is: such a descriptor has no <see cref="Id"/>, prints its text and equals only a
/// descriptor of the same text, so keys of modules that no longer exist load apart and are written back unchanged.
/// </summary>
[TypeConverter(typeof(ModuleDescriptorConverter))]
public readonly struct ModuleDescriptor : IEquatable<ModuleDescriptor>
{
    public const char IndexSeparator = '_';

    private readonly string? text;

    public ModuleDescriptor(ModuleId? id, int index)
    {
        Id = id;
        Index = index;
        text = null;
    }

    /// <summary>
    /// Reads the text form: without "_" the whole text names the id at index 0; otherwise the part before the first
    /// "_" names the id and the part after it is the index (0 when it is no integer).
    /// </summary>
    public ModuleDescriptor(string? text)
    {
        Id = null;
        Index = 0;
        this.text = text;
        if (text == null)
            return;
        var separator = text.IndexOf(IndexSeparator);
        var name = separator < 0 ? text : text[..separator];
        if (!ModuleIds.TryGet(name, out var id))
            return;
        Id = id;
        Index = separator < 0 ? 0 : To.Int(text[(separator + 1)..]) ?? 0;
        this.text = null;
    }

    /// <summary>The module; unset when the descriptor was read from a text that names none.</summary>
    public ModuleId? Id { get; }

    public int Index { get; }

    public override string ToString()
    {
        if (Id == null)
            return text ?? string.Empty;
        return Index > 0 ? string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", Id.Name, IndexSeparator, Index) : Id.Name;
    }

    public bool Equals(ModuleDescriptor other)
    {
        if (Index != other.Index)
            return false;
        if (Id != null || other.Id != null)
            return ReferenceEquals(Id, other.Id);
        return string.Equals(text, other.text, StringComparison.Ordinal);
    }

    public override bool Equals(object? obj) => obj is ModuleDescriptor other && Equals(other);

    public override int GetHashCode() =>
        Id != null ? HashCode.Combine(Id, Index) : HashCode.Combine(text == null ? 0 : StringComparer.Ordinal.GetHashCode(text), Index);

    public static bool operator ==(ModuleDescriptor left, ModuleDescriptor right) => left.Equals(right);

    public static bool operator !=(ModuleDescriptor left, ModuleDescriptor right) => !left.Equals(right);
}
