using Framework.Rewards;

namespace Framework;

/// <summary>Couples the framework's descriptions with their controllers; run once at start, before the first scope is built.</summary>
public static class FrameworkCouples
{
    public static void Register()
    {
        MoneyRewardController.Register();
        ComplexRewardController.Register();
    }
}
