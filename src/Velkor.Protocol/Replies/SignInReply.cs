namespace Velkor.Protocol;

/// <summary>Reply of sign-in: the player, and the session token to send as "Authorization: Bearer TOKEN".</summary>
public sealed class SignInReply : ResRecord
{
    public string player_id = "";
    public string nick_name = "";
    public string token = "";
}
