/*
 * Vietnamese repeats `English.Source` as a constant and so follows it on rebuild.
 */
namespace Velkor.Tools.Content.Text.Languages;

internal static class Vietnamese
{
    internal const string Source = English.Source;
}
