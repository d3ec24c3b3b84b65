namespace Vendors.Yandex;

/// <summary>What the Yandex SDK tells about an impression: a JSON object whose "revenueUSD" is the revenue as text.</summary>
public sealed record YandexImpressionData(string? RawData);
