/*
 * Portuguese has the same source value as English, taken from `English.Source`.
 */
namespace Velkor.Tools.Content.Text.Languages;

internal static class Portuguese
{
    internal const string Source = English.Source;
}
