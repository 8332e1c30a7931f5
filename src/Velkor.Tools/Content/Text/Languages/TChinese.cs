/*
 * TChinese carries the value of `English.Source`, just as SChinese does.
 */
namespace Velkor.Tools.Content.Text.Languages;

internal static class TChinese
{
    internal const string Source = English.Source;
}
