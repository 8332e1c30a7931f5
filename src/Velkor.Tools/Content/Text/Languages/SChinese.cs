/*
 * SChinese carries the value of `English.Source`, fixed at compile time.
 */
namespace Velkor.Tools.Content.Text.Languages;

internal static class SChinese
{
    internal const string Source = English.Source;
}
