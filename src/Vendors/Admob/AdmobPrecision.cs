namespace Vendors.Admob;

/// <summary>How exact an impression's value is.</summary>
public enum AdmobPrecision
{
    Unknown = 0,
    Estimated = 1,
    PublisherProvided = 2,
    Precise = 3,
}
