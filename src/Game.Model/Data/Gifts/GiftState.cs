namespace Game.Data.Gifts;

public enum GiftState
{
    /// <summary>Counting down to the next gift.</summary>
    Pending = 0,

    /// <summary>Offered in the world.</summary>
    Available = 1,

    /// <summary>Opened by the player.</summary>
    Requested = 2,
}
