namespace Velkor.Data;

/// <summary>No unlock of this kind exists yet.</summary>
public sealed class AchievementUnlockTurn : AchievementBase
{
    public override void Execute() { }
}
