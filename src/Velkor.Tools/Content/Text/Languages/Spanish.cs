/*
 * Spanish takes its source from the constant `English.Source`, unchanged.
 */
namespace Velkor.Tools.Content.Text.Languages;

internal static class Spanish
{
    internal const string Source = English.Source;
}
