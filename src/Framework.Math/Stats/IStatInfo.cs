namespace Core.Stats;

public interface IStatInfo
{
    string Id { get; }

    /// <summary>Whether a controller computes the stat.</summary>
    bool IsCustom { get; }

    string Format(double stat);
}
