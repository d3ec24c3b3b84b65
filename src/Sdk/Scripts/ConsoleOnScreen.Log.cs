using Engine.Diagnostics;

namespace Sdk.Scripts;

public sealed partial class ConsoleOnScreen
{
    /// <summary>One console entry: a message with its stack trace and kind, standing for <see cref="count"/> equal messages in a row.</summary>
    public readonly record struct Log(string message, string stackTrace, LogType type)
    {
        public const int MaxMessageLength = 16382;

        public int count { get; init; } = 1;

        /// <summary>The message, cut to its first <see cref="MaxMessageLength"/> characters.</summary>
        public string GetTruncatedMessage() =>
            string.IsNullOrEmpty(message) || message.Length <= MaxMessageLength ? message : message[..MaxMessageLength];

        /// <summary>Equal messages, stack traces and kinds; the count does not matter.</summary>
        public bool Equals(Log other) => message == other.message && stackTrace == other.stackTrace && type == other.type;

        public override int GetHashCode() => HashCode.Combine(message, stackTrace, type);
    }
}
