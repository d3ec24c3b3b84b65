namespace Sdk.Scripts;

/// <summary>The outcome of one web request: the body on success, the error text on failure.</summary>
public readonly record struct WWWLoaderResult(WWWLoaderResultStatus Status, string Result);
