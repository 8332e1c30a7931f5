/*
 * Thai reuses `English.Source` as its own constant, with nothing added.
 */
namespace Velkor.Tools.Content.Text.Languages;

internal static class Thai
{
    internal const string Source = English.Source;
}
