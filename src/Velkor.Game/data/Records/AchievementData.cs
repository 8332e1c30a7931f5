/*
 * Pairs a number with two id strings, empty rather than null until set.
 */
namespace Velkor.Data;

public sealed class AchievementData
{
    public int id;
    public string achieve_ios_id = "";
    public string achieve_aos_id = "";
}
