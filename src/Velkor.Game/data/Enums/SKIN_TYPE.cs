/*
 * Skin numbers that Defines.GetImgNameSkin turns into sprite names, from skin100 for BASE to
 * skin103 for SNOW.
 */
namespace Velkor.Data;

public enum SKIN_TYPE
{
    BASE = 0,
    DRAGON = 1,
    RAINBOW = 2,
    SNOW = 3,
}
