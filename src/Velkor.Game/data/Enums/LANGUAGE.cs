namespace Velkor.Data;

/// <summary>Player language; the lower-case name selects the per-language popup and text tables.</summary>
public enum LANGUAGE
{
    NONE = 0,
    KOREAN = 1,
    ENGLISH = 2,
    JAPANESE = 3,
    GERMAN = 4,
    ITALIAN = 5,
    SPANISH = 6,
    FRENCH = 7,
    INDONESIAN = 8,
    PORTUGUESE = 9,
    VIETNAMESE = 10,
    TURKISH = 11,
    THAI = 12,
    RUSSIAN = 13,
    INDIAN = 14,
    SCHINESE = 15,
    TCHINESE = 16,
}
