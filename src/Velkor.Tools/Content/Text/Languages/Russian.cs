/*
 * Russian reuses the constant `English.Source` instead of holding wording of its own.
 */
namespace Velkor.Tools.Content.Text.Languages;

internal static class Russian
{
    internal const string Source = English.Source;
}
