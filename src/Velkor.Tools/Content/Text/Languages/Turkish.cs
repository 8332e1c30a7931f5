/*
 * Turkish gets its source value from `English.Source` when the project is compiled.
 */
namespace Velkor.Tools.Content.Text.Languages;

internal static class Turkish
{
    internal const string Source = English.Source;
}
