namespace Velkor.Tools.Content.Art;

/// <summary>The five parts of a skin, in part-number order, with the suffix of their resource names.</summary>
public static class SkinPart
{
    public static readonly string[] Names = ["note", "judgement", "bg", "fever", "touch"];

    public static string Folder(int type, int part) => $"Skin/skin{type}/skin{type}_{Names[part]}";

    public static string Template(int type, int part) => Folder(type, part) + ".json";
}
