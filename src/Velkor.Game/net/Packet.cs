using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>
/// Base of every game-server request: the request's fields in the order they are sent, and the
/// address they go to. The base has no fields; each request sets `_strURL` in its `Invoke`.
/// </summary>
public class Packet
{
    public string _strURL = "";

    /// <summary>The form fields in send order (values are ints or strings); sets `_strURL`.</summary>
    public virtual List<KeyValuePair<string, object>> Invoke() => [];

    /// <summary>The request's entry in the shared catalogue (path, fields, whether it needs the token); null for the base.</summary>
    public virtual ApiRequest? Request => null;

    /// <summary>Whether the request carries the session token (all but the version check).</summary>
    public bool bSigned => Request?.Anonymous != true;
}
