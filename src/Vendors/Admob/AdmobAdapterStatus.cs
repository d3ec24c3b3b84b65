namespace Vendors.Admob;

public enum AdmobAdapterState
{
    NotReady = 0,
    Ready = 1,
}

/// <summary>The state of one mediation adapter after the SDK started.</summary>
public readonly record struct AdmobAdapterStatus(string ClassName, AdmobAdapterState State, string Description);
