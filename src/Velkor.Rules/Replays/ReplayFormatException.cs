namespace Velkor.Rules.Replays;

/// <summary>A file that is not a whole replay of a version this build reads; the message is one line for the player.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
