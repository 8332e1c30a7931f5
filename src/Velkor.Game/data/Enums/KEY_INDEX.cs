/*
 * Zero-based key positions, each one less than the number in its name.
 */
namespace Velkor.Data;

public enum KEY_INDEX
{
    KEY_1 = 0,
    KEY_2 = 1,
    KEY_3 = 2,
    KEY_4 = 3,
    KEY_5 = 4,
}
