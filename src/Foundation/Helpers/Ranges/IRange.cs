namespace Morvenix.Helpers.Ranges;

/// <summary>An interval with both ends included.</summary>
public interface IRange<T>
{
    T Min { get; set; }

    T Max { get; set; }

    T Magnitude { get; }

    T GetRandom();

    T Clamp(T targetValue);

    bool Contains(T targetValue);
}
