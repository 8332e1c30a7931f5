/*
 * Indian takes its value from `English.Source`, so a change there carries over on rebuild.
 */
namespace Velkor.Tools.Content.Text.Languages;

internal static class Indian
{
    internal const string Source = English.Source;
}
