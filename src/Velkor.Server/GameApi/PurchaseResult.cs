namespace Velkor.Server.GameApi;

/// <summary>How a purchase ended: its "res" code and the balance after it (unchanged on a refusal).</summary>
public readonly record struct PurchaseResult(int Res, long Dia);
