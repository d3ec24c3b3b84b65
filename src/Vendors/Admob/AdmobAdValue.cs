namespace Vendors.Admob;

/// <summary>What one impression earned, in millionths of the currency.</summary>
public readonly record struct AdmobAdValue(AdmobPrecision Precision, long ValueMicros, string CurrencyCode);
