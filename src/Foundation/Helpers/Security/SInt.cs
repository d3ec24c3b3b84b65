/*
 * Keeps an int as its xor with a key drawn per construction; Value decodes it, and conversions,
 * equality, hashing and text work on the decoded number.
 */
namespace Morvenix.Helpers.Security;

/// <summary>An int kept disguised in memory (xor with a per-value key) against memory scanners.</summary>
public readonly struct SInt : IEquatable<SInt>
{
    private readonly int _key;
    private readonly int _hidden;

    public SInt(int value)
    {
        _key = Random.Shared.Next(int.MinValue, int.MaxValue);
        // Applying the same key twice restores the number: 5 with key 3 is stored as 6, and 6 ^ 3
        // gives 5 again.
        _hidden = value ^ _key;
    }

    public int Value => _hidden ^ _key;

    public static implicit operator int(SInt value) => value.Value;

    public static implicit operator SInt(int value) => new(value);

    /// <summary>
    /// The fields can't be compared directly, since equal ints may carry different keys.
    /// </summary>
    public bool Equals(SInt other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is SInt other && Equals(other);

    public override int GetHashCode() => Value.GetHashCode();

    public static bool operator ==(SInt left, SInt right) => left.Equals(right);

    public static bool operator !=(SInt left, SInt right) => !left.Equals(right);

    public override string ToString() => Value.ToString();
}
