/*
 * Korean mirrors the constant `English.Source` and follows changes to it on rebuild.
 */
namespace Velkor.Tools.Content.Text.Languages;

internal static class Korean
{
    internal const string Source = English.Source;
}
