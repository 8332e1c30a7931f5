/*
 * Platform numbers starting at 1, so a default 0 matches neither.
 */
namespace Velkor.Data;

public enum OS_TYPE
{
    IOS = 1,
    ANDROID = 2,
}
