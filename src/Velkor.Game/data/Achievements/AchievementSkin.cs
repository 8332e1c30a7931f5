namespace Velkor.Data;

/// <summary>No unlock of this kind exists yet.</summary>
public sealed class AchievementSkin : AchievementBase
{
    public override void Execute() { }
}
