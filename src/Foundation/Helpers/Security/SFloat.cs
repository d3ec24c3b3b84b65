/*
 * Stores the raw bits of a float xored with a key drawn in the constructor, and undoes the xor on
 * each read of Value. Conversions, equality, hashing and text all go through Value, so the key
 * never changes a result.
 */
namespace Morvenix.Helpers.Security;

/// <summary>A float kept disguised in memory (its bits xor a per-value key) against memory scanners.</summary>
public readonly struct SFloat : IEquatable<SFloat>
{
    private readonly int _key;
    private readonly int _hidden;

    public SFloat(float value)
    {
        _key = Random.Shared.Next(int.MinValue, int.MaxValue);
        _hidden = BitConverter.SingleToInt32Bits(value) ^ _key;
    }

    public float Value => BitConverter.Int32BitsToSingle(_hidden ^ _key);

    public static implicit operator float(SFloat value) => value.Value;

    public static implicit operator SFloat(float value) => new(value);

    /// <summary>
    /// Compares decoded values, because equal floats can hold different keys and hidden bits. With
    /// float.Equals NaN equals NaN, so == here differs from == on plain floats.
    /// </summary>
    public bool Equals(SFloat other) => Value.Equals(other.Value);

    public override bool Equals(object? obj) => obj is SFloat other && Equals(other);

    public override int GetHashCode() => Value.GetHashCode();

    public static bool operator ==(SFloat left, SFloat right) => left.Equals(right);

    public static bool operator !=(SFloat left, SFloat right) => !left.Equals(right);

    public override string ToString() => Value.ToString();
}
