namespace Velkor.Engine.Net;

/// <summary>
/// What a form POST sends: the fields in order, extra request headers (for example the
/// authorisation), a time-out after which the transfer ends with an error, and the longest reply taken
/// (counted while it arrives; null: the download limit).
/// </summary>
public sealed record FormPost(
    IReadOnlyList<KeyValuePair<string, string>> Fields,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    TimeSpan? Timeout = null,
    long? MaxBytes = null)
{
    public FormPost(IReadOnlyList<KeyValuePair<string, string>> fields) : this(fields, []) { }
}
