using System.ComponentModel;

namespace Game.Data.Bonuses;

/// <summary>
/// The saved key of an owned bonus, written as the bonus's name. A text that names no bonus is kept as it is: such
/// a descriptor has no <see cref="Id"/>, prints its text and equals only a descriptor of the same text, so a bonus
/// removed from the content loads apart and is written back unchanged.
/// </summary>
[TypeConverter(typeof(BonusDescriptorConverter))]
public readonly struct BonusDescriptor : IEquatable<BonusDescriptor>
{
    private readonly string? text;

    public BonusDescriptor(Bonus? id)
    {
        Id = id;
        text = null;
    }

    /// <summary>The bonus named by <paramref name="text"/> (letter case and all but ASCII letters and digits ignored).</summary>
    public BonusDescriptor(string? text)
    {
        if (text != null && Bonuses.TryGet(text, out var id))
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

    /// <summary>The bonus; unset when the descriptor was read from a text that names none.</summary>
    public Bonus? Id { get; }

    public override string ToString() => Id?.Name ?? text ?? string.Empty;

    public bool Equals(BonusDescriptor other) =>
        Id != null || other.Id != null ? ReferenceEquals(Id, other.Id) : string.Equals(ToString(), other.ToString(), StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is BonusDescriptor other && Equals(other);

    public override int GetHashCode() => Id?.GetHashCode() ?? StringComparer.Ordinal.GetHashCode(ToString());

    public static bool operator ==(BonusDescriptor left, BonusDescriptor right) => left.Equals(right);

    public static bool operator !=(BonusDescriptor left, BonusDescriptor right) => !left.Equals(right);
}
