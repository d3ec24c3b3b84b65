namespace Sdk.Consent;

/// <summary>How far the consent dialog has come.</summary>
public enum AskState
{
    /// <summary>Nothing asked yet.</summary>
    Unknown = 0,

    /// <summary>The policy step was accepted; the personalisation step is pending.</summary>
    PolicyAccepted = 1,

    /// <summary>Done.</summary>
    PersonalizationAnswered = 2,

    /// <summary>Done; nothing sets it, and it behaves like <see cref="PersonalizationAnswered"/>.</summary>
    AgeAnswered = 3,
}
