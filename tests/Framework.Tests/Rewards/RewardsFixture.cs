using Engine.Assets;
using Engine.Injection;
using Foundation.Localization;
using Framework.Messenger;
using Framework.Rewards;
using Framework.Tests.Trade;
using Framework.Utils;

namespace Framework.Tests.Rewards;

/// <summary>
/// The controller scope's reward registrations (trade, the reward couples, the reward bus) and one location scope
/// with its rewards controller, plus two test rewards: one whose controller refuses delivery and one without a couple.
/// </summary>
public abstract class RewardsFixture : TradeFixture
{
    protected RewardsFixture()
    {
        FrameworkCouples.Register();
        LockedRewardController.Register();
        Controllers = BuildScope(configure: builder =>
        {
            CoupleFactory.RegisterCoupleFactory<IRewardInfo, IRewardController>(builder);
            builder.Register<Messenger<RewardMessage>>(Lifetime.Singleton).AsImplementedInterfaces();
        });
        Location = NewLocation();
        Rewards = Location.Resolve<RewardsController>();
    }

    protected IObjectResolver Controllers { get; }

    protected IObjectResolver Location { get; }

    protected RewardsController Rewards { get; }

    protected IMessageSender<RewardMessage> Sender => Controllers.Resolve<IMessageSender<RewardMessage>>();

    protected IMessageReceiver<RewardMessage> Receiver => Controllers.Resolve<IMessageReceiver<RewardMessage>>();

    /// <summary>Another location's scope, as the location loader makes one per owned location.</summary>
    protected IObjectResolver NewLocation() =>
        Controllers.CreateScope(builder => builder.Register<RewardsController>(Lifetime.Singleton), "LocationScope");

    /// <summary>Replaces the general localization table with one holding these texts.</summary>
    protected static void Texts(params (string Key, string Text)[] texts)
    {
        var rows = new List<LocalizationTable.LocalizationRow> { new("key", ["English"]) };
        rows.AddRange(texts.Select(t => new LocalizationTable.LocalizationRow(t.Key, [t.Text])));
        Resources.Register(Localizator.TablesFolder + "/" + Localizator.GeneralTableName, new LocalizationTable { table = rows.ToArray() });
        Localizator.ParseTranslations();
    }

    /// <summary>A reward like an active bonus: coupled, but its controller says it cannot be delivered now.</summary>
    protected sealed class LockedRewardInfo : IRewardInfo
    {
        public int Delivered { get; set; }

        public string GetTitle() => "locked";

        public string GetSummary() => "locked summary";

        public string GetDescription() => "locked description";
    }

    protected sealed class LockedRewardController(LockedRewardInfo info) : RewardController<LockedRewardInfo, LockedRewardController>(info)
    {
        public override bool CanBeDelivered => false;

        public static void Register() => RegisterInCoupleFactory();

        public override void Deliver() => Info.Delivered++;
    }

    /// <summary>A reward no controller is coupled with.</summary>
    protected sealed class UncoupledRewardInfo : IRewardInfo
    {
        public string GetTitle() => "uncoupled";

        public string GetSummary() => "uncoupled";

        public string GetDescription() => "uncoupled";
    }
}
