namespace Velkor.Server.GameApi;

/// <summary>A server account: its number, its player and its diamonds.</summary>
public sealed record GameAccount(int AccountUid, string PlayerId, long Dia);
