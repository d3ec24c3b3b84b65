namespace Vendors.Adjust;

public enum AdjustEnvironment
{
    Sandbox,
    Production,
}

public enum AdjustLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,
    Suppress,
}

/// <summary>How the Adjust stand-in is started.</summary>
public sealed class AdjustConfig(string appToken, AdjustEnvironment environment)
{
    public string AppToken { get; } = appToken;

    public AdjustEnvironment Environment { get; } = environment;

    public AdjustLogLevel LogLevel { get; set; } = AdjustLogLevel.Info;

    public bool SendInBackground { get; set; }

    public bool EventBufferingEnabled { get; set; }

    /// <summary>Which of the service's server groups it talks to; empty for the default.</summary>
    public string UrlStrategy { get; set; } = string.Empty;
}
