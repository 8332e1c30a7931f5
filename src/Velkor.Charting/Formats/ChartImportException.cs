namespace Velkor.Charting.Formats;

/// <summary>A chart or archive that cannot be imported; the message is the import report's line for it.</summary>
public sealed class ChartImportException(string message) : Exception(message);
