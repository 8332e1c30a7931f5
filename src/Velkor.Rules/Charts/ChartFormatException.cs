namespace Velkor.Rules.Charts;

/// <summary>A chart file that breaks its format (a missing or malformed attribute, a repeated sample number).</summary>
public sealed class ChartFormatException(string message) : Exception(message);
