namespace Framework.Rewards;

/// <summary>Describes a reward, with its own localized (possibly rich) display texts.</summary>
public interface IRewardInfo
{
    string GetTitle();

    string GetSummary();

    string GetDescription();
}
