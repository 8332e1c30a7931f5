/*
 * Pairs a number with its text, which is empty rather than null until set.
 */
namespace Velkor.Data;

public sealed class TextData
{
    public int id;
    public string text = "";
}
