using System.Globalization;
using System.Reflection;
using System.Text;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Data;

/// <summary>Small conversions shared by the screens: sprite names, number formatting, chart-id cleaning, cyclic stepping.</summary>
public static class Defines
{
    public static readonly IReadOnlyList<int> key3_index = [0, 1, 0];
    public static readonly IReadOnlyList<int> key4_index = [0, 1, 0, 1];
    public static readonly IReadOnlyList<int> key5_index = [1, 0, 1, 0, 1];

    /// <summary>Chart ids and cloud-database keys may not hold ".", "#", "$", "[" or "]".</summary>
    public static string ConvertToSpecialChar(string text) =>
        text.Replace('.', '_').Replace('#', '_').Replace('$', '_').Replace('[', '_').Replace(']', '_');

    /// <summary>
    /// Thousands separators after the characters 4 and 7 places from the end. Numbers below 1000
    /// (negatives included) are left alone, and longer numbers get only the last two separators.
    /// </summary>
    public static string GetStringCommaNum(int n)
    {
        var t = n.ToString(CultureInfo.InvariantCulture);
        if (n < 1000) return t;
        var sb = new StringBuilder(t.Length + 2);
        for (var i = 0; i < t.Length; i++)
        {
            sb.Append(t[i]);
            if (i + 4 == t.Length || i + 7 == t.Length) sb.Append(',');
        }
        return sb.ToString();
    }

    public static string GetImgNameGrade(GAME_SCORE_GRADE grade)
    {
        switch (grade)
        {
            case GAME_SCORE_GRADE.UNKNOWN:
                return "";
            case >= GAME_SCORE_GRADE.STAR and <= GAME_SCORE_GRADE.E:
                return "Rank" + ((int)grade - 1).ToString(CultureInfo.InvariantCulture);
            default:
                DEBUG.LogError("[GetImgNameGrade][Grade:{0} is failed]", (int)grade);
                return "";
        }
    }

    public static string GetImgNameSkin(SKIN_TYPE skinType, SKIN_PARTS skinParts)
    {
        var format = skinType switch
        {
            SKIN_TYPE.BASE => "skin100_{0}",
            SKIN_TYPE.DRAGON => "skin101_{0}",
            SKIN_TYPE.RAINBOW => "skin102_{0}",
            SKIN_TYPE.SNOW => "skin103_{0}",
            _ => null,
        };
        return format == null ? "None" : string.Format(CultureInfo.InvariantCulture, format, (int)skinParts + 1);
    }

    public static string GetImgNameCostType(int costType) => costType == 1 ? "money_dia_50px" : "None";

    /// <summary>The lane sprite variant of a lane; 0 for a key count other than 3, 4 or 5.</summary>
    public static int KeyIndex(int keyCount, int lane)
    {
        var table = keyCount switch { 3 => key3_index, 4 => key4_index, 5 => key5_index, _ => null };
        return table != null && lane >= 0 && lane < table.Count ? table[lane] : 0;
    }

    public static int GetNextAddress<T>(IReadOnlyList<T> array, int index) => index + 1 >= array.Count ? 0 : index + 1;

    public static int GetPrevAddress<T>(IReadOnlyList<T> array, int index) => index - 1 < 0 ? array.Count - 1 : index - 1;

    /// <summary>True when present; otherwise logs "[obj] is null." and raises to the caller.</summary>
    public static bool VERIFY(object? obj)
    {
        if (obj != null) return true;
        DEBUG.LogError("[obj] is null.");
        throw new NullReferenceException("[obj] is null.");
    }

    public static string GetMethodName(MethodBase method) =>
        string.Format(CultureInfo.InvariantCulture, "{0}.{1}", method.DeclaringType?.Name, method.Name);

    // ---- screen-element helpers ----

    /// <summary>The child at a name or "/" path below the element, or null.</summary>
    public static Node? FindChildElement(Node element, string path) => element.Find(path);

    public static Node? FindInDescendants(Node element, string name) => element.Name == name ? element : element.FindInDescendants(name);

    public static Node? FindInAncestors(Node element, string name) => element.Parent?.FindInAncestors(name);

    /// <summary>Makes child a child of parent, keeping its local placement.</summary>
    public static void SetParent(Node parent, Node child)
    {
        var position = child.LocalPosition;
        var scale = child.LocalScale;
        var rotation = child.LocalEulerAngles;
        child.SetParent(parent);
        child.LocalPosition = position;
        child.LocalScale = scale;
        child.LocalEulerAngles = rotation;
    }

    /// <summary>Sets the text of the child "Text" (or the named one).</summary>
    public static void SetText(Node element, string text, string name = "") => SetLabelOn(element, text, string.IsNullOrEmpty(name) ? "Text" : name);

    /// <summary>Sets the text of the child "Label" (or the named one).</summary>
    public static void SetLabel(Node element, string text, string name = "") => SetLabelOn(element, text, string.IsNullOrEmpty(name) ? "Label" : name);

    /// <summary>Sets the sprite name of the child "Sprite" (or the named one).</summary>
    public static void SetSprite(Node element, string spriteName, string name = "")
    {
        var child = FindChildElement(element, string.IsNullOrEmpty(name) ? "Sprite" : name);
        VERIFY(child);
        var sprite = child!.GetComponent<Sprite>();
        VERIFY(sprite);
        sprite!.SpriteName = spriteName;
    }

    private static void SetLabelOn(Node element, string text, string name)
    {
        var child = FindChildElement(element, name);
        VERIFY(child);
        var label = child!.GetComponent<Label>();
        VERIFY(label);
        label!.Text = text;
    }
}
