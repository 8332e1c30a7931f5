/*
 * German holds the same constant as `English.Source`, with no wording of its own.
 */
namespace Velkor.Tools.Content.Text.Languages;

internal static class German
{
    internal const string Source = English.Source;
}
