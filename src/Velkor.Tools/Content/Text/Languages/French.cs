/*
 * Reuses `English.Source` as a compile-time constant, so French has no wording of its own.
 */
namespace Velkor.Tools.Content.Text.Languages;

internal static class French
{
    internal const string Source = English.Source;
}
