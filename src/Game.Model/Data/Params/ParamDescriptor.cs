using System.ComponentModel;

namespace Game.Data.Params;

/// <summary>
/// The key of a param in saved dictionaries, written as the id's name. A text that names no param is kept as it
/// is: such a descriptor has no <see cref="Id"/>, prints its text and equals only a descriptor of the same text,
/// so keys of params that no longer exist load apart and are written back unchanged.
/// </summary>
[TypeConverter(typeof(ParamDescriptorConverter))]
public readonly struct ParamDescriptor : IEquatable<ParamDescriptor>
{
    private readonly string? text;

    public ParamDescriptor(ParamId? id)
    {
        Id = id;
        text = null;
    }

    /// <summary>The param named by <paramref name="text"/> (letter case and all but ASCII letters and digits ignored).</summary>
    public ParamDescriptor(string? text)
    {
        if (text != null && ParamIds.TryGet(text, out var id))
        {
            Id = id;
            this.text = null;
        }
        else
        {
            Id = null;
            this.text = text;
        }
    }

    /// <summary>The param; unset when the descriptor was read from a text that names none.</summary>
    public ParamId? Id { get; }

    public override string ToString() => Id?.Name ?? text ?? string.Empty;

    public bool Equals(ParamDescriptor other) =>
        Id != null || other.Id != null ? ReferenceEquals(Id, other.Id) : string.Equals(ToString(), other.ToString(), StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ParamDescriptor other && Equals(other);

    public override int GetHashCode() => Id?.GetHashCode() ?? StringComparer.Ordinal.GetHashCode(ToString());

    public static bool operator ==(ParamDescriptor left, ParamDescriptor right) => left.Equals(right);

    public static bool operator !=(ParamDescriptor left, ParamDescriptor right) => !left.Equals(right);
}
