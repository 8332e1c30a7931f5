namespace Velkor.Data;

/// <summary>A named setting: a number and a range of text numbers.</summary>
public sealed class CommonData
{
    public int id;
    public string name = "";
    public int value;
    public int start_id;
    public int end_id;
}
