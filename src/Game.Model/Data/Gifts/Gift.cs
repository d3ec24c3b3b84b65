using Framework.Trade;

namespace Game.Data.Gifts;

/// <summary>The gift of an inn: its money and where it stands. The default has no money and is pending.</summary>
public readonly record struct Gift(IMoney? Money, GiftState State)
{
    public Gift WithState(GiftState state) => this with { State = state };
}
