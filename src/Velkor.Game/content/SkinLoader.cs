using System.Globalization;
using Velkor.Data;
using Velkor.Engine.Platform;
using Velkor.Engine.Scene;
using Velkor.Presentation;

namespace Velkor.Content;

/// <summary>
/// Names and loads the skin parts of a play: one asset per part, of the skin type the player
/// equipped for that part. The shipped parts are node templates under "Skin/"; the download
/// of packages builds on the same names.
/// </summary>
public static class SkinLoader
{
    /// <summary>Version in the names of the downloadable skin packages.</summary>
    public const int skinVersion = 103;

    private static readonly string[] PartNames = ["note", "judgement", "bg", "fever", "touch"];

    /// <summary>"note", "judgement", "bg", "fever", "touch" for parts 0–4; empty for any other value.</summary>
    public static string GetPartName(SKIN_PARTS part)
    {
        var p = (int)part;
        return p >= 0 && p < PartNames.Length ? PartNames[p] : "";
    }

    /// <summary>"skin0" … "skin3" for the four skin types; empty for any other value.</summary>
    public static string GetSkinTypeName(SKIN_TYPE type)
    {
        var t = (int)type;
        return t is >= 0 and <= 3 ? "skin" + t.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>The shipped skin resource of a part: "Skin/skin2/skin2_fever" for type 2, part 3.</summary>
    public static string GetResourceName(SKIN_PARTS part, SKIN_TYPE type)
    {
        var t = GetSkinTypeName(type);
        return "Skin/" + t + "/" + t + "_" + GetPartName(part);
    }

    /// <summary>The downloadable package of a part: "skin1_judgement_103" for type 1, part 1.</summary>
    public static string GetPackageName(SKIN_PARTS part, SKIN_TYPE type) =>
        "skin" + ((int)type).ToString(CultureInfo.InvariantCulture) + "_" + GetPartName(part) + "_" + skinVersion.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The shipped asset of a part, or null (logged) when it is missing. A missing part of a
    /// decorated skin falls back to the base skin's part, so the playfield keeps all its pieces.
    /// </summary>
    public static Template? LoadShipped(Resources resources, SKIN_PARTS part, SKIN_TYPE type)
    {
        var name = GetResourceName(part, type);
        var asset = NodeTemplates.Load(resources, name);
        if (asset != null) return asset;
        if (type != SKIN_TYPE.BASE)
        {
            var fallback = GetResourceName(part, SKIN_TYPE.BASE);
            DEBUG.LogWarning("[SkinLoadLocal][Skin is not exist:{0}][use:{1}]", name, fallback);
            asset = NodeTemplates.Load(resources, fallback);
            if (asset != null) return asset;
        }
        DEBUG.LogError("[SkinLoadLocal][Skin is not exist:{0}]", name);
        return null;
    }
}
