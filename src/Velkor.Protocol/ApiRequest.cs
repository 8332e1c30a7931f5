namespace Velkor.Protocol;

/// <summary>One request of the game API or the game services: its path and its form fields in the order they
/// are sent. Both sides read the field list, so a field added here is sent by the client and read by the
/// server.</summary>
public sealed record ApiRequest(string Path, IReadOnlyList<string> Fields)
{
    /// <summary>True when the request needs no session token (only the app-version check and sign-in).</summary>
    public bool Anonymous => Path is ApiPaths.AppVersion or ApiPaths.SignIn;

    /// <summary>Fields the client sends after <see cref="Fields"/> and the server may go without (a purchase's request id).</summary>
    public IReadOnlyList<string> Optional { get; init; } = [];
}
