using System.Globalization;

namespace Core.Time;

/// <summary>A measured or granted time away: when it began, how long it counts, and whether the synchronised clock measured it.</summary>
public readonly struct Absence : IEquatable<Absence>
{
    public Absence(DateTime begin, TimeSpan duration, bool isVerified)
    {
        Begin = begin;
        Duration = duration;
        IsVerified = isVerified;
    }

    public DateTime Begin { get; }

    public TimeSpan Duration { get; }

    public bool IsVerified { get; }

    public DateTime End => Begin + Duration;

    public bool IsAny => Duration > TimeSpan.Zero;

    public bool Equals(Absence other) => Begin == other.Begin && Duration == other.Duration && IsVerified == other.IsVerified;

    public override bool Equals(object? obj) => obj is Absence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Begin, Duration, IsVerified);

    public static bool operator ==(Absence left, Absence right) => left.Equals(right);

    public static bool operator !=(Absence left, Absence right) => !left.Equals(right);

    /// <summary>"Absence{duration@UTC[begin..end]=Local[begin..end]}"; the UTC pair is printed as stored.</summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0}{{{1:g}@UTC[{2:g}..{3:g}]=Local[{4:g}..{5:g}]}}",
        nameof(Absence), Duration, Begin, End, Begin.ToLocalTime(), End.ToLocalTime());
}
