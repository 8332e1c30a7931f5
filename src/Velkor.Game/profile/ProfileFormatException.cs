namespace Velkor.Profile;

/// <summary>A text that is not a profile file: bad Base64, cipher length or padding, or not profile JSON.</summary>
public sealed class ProfileFormatException(string message, Exception? inner = null) : Exception(message, inner);
