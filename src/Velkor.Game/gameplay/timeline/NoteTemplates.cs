using Velkor.Engine.Audio;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Gameplay;

/// <summary>
/// The three note templates of a play when the screen supplies none: tap notes (a head picture),
/// long-note heads (head and body pictures) and undrawn notes (an output for their one-shot sample).
/// </summary>
public static class NoteTemplates
{
    public const string TAP = "ShortNote";
    public const string LONG_HEAD = "LongNote";
    public const string UNDRAWN = "AutoNote";

    public static Template[] Create() =>
    [
        new Template(TAP, node =>
        {
            node.Layer = Layers.Playfield;
            node.AddChild("note").AddComponent<Sprite>();
            node.AddComponent<BaseNote>();
            node.SetActive(false);
        }),
        new Template(LONG_HEAD, node =>
        {
            node.Layer = Layers.Playfield;
            node.AddChild("middle").AddComponent<Sprite>();
            node.AddChild("note").AddComponent<Sprite>();
            node.AddComponent<BaseNote>();
            node.SetActive(false);
        }),
        new Template(UNDRAWN, node =>
        {
            node.AddComponent<AudioSource>().Bus = AudioBus.KeySounds;
            node.AddComponent<BaseNote>();
            node.SetActive(false);
        }),
    ];
}
