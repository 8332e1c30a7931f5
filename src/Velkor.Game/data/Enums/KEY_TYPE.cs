namespace Velkor.Data;

/// <summary>Lane count of a chart; the value is the key count.</summary>
public enum KEY_TYPE
{
    NONE = 0,
    _3KEY = 3,
    _4KEY = 4,
    _5KEY = 5,
    MAX = 6,
}
