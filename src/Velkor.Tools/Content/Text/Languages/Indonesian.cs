/*
 * Indonesian repeats the constant `English.Source` and adds no wording of its own.
 */
namespace Velkor.Tools.Content.Text.Languages;

internal static class Indonesian
{
    internal const string Source = English.Source;
}
