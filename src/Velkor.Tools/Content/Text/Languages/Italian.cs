/*
 * Italian is bound at compile time to the value of `English.Source`.
 */
namespace Velkor.Tools.Content.Text.Languages;

internal static class Italian
{
    internal const string Source = English.Source;
}
