namespace Velkor.Gameplay;

/// <summary>
/// The consumable items chosen for the next play: the life item keeps the life gauge still,
/// the perfect item widens the best judgement window. The choice applies to one play only.
/// </summary>
public sealed class ConsumableItemInfo : Singleton<ConsumableItemInfo>
{
    /// <summary>Also the ids of the items' rows in the shop item table.</summary>
    public enum CONSUMABLE_ITEM_ID
    {
        LIFE = 4001,
        PERFECT = 4002,
    }

    public bool isLife;
    public bool isPerfect;
    /// <summary>The choice waits for the next play to start.</summary>
    public bool isReadStart = true;

    public void SetLife(bool isSelect) => isLife = isSelect;
    public void SetPerfect(bool isSelect) => isPerfect = isSelect;
    public bool GetIsLIfe() => isLife;
    public bool GetIsPerfect() => isPerfect;
    public bool GetIsItem() => isLife || isPerfect;
    public void SetReadStart(bool state) => isReadStart = state;
    public bool GetIsReadStart() => isReadStart;

    public void CleanItem()
    {
        isLife = false;
        isPerfect = false;
        isReadStart = true;
    }
}
