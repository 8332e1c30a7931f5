/*
 * Japanese shares the value of `English.Source`, which must stay a constant for this to compile.
 */
namespace Velkor.Tools.Content.Text.Languages;

internal static class Japanese
{
    internal const string Source = English.Source;
}
