/*
 * Labels each Section; SongScore begins the preview at the first Chorus.
 */
namespace Velkor.Tools.Content.Music;

public enum SectionKind
{
    CountIn,
    Intro,
    Verse,
    Build,
    Chorus,
    Break,
    Outro,
}
