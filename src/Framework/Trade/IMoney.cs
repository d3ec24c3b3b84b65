namespace Framework.Trade;

/// <summary>An amount of one currency: a price to pay or a gain to earn.</summary>
public interface IMoney
{
    /// <summary>The currency's name; every money class also holds it as the constant <c>Currency</c>.</summary>
    string Currency { get; }

    double Amount { get; set; }

    /// <summary>The amount as rich text for labels, inside the currency's style tag.</summary>
    string Formatted { get; }

    /// <summary>A member-wise copy of the same class.</summary>
    IMoney Clone();
}
