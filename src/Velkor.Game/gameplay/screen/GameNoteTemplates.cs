using Velkor.Engine.Audio;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Gameplay;

/// <summary>
/// The note templates of the game screen: pictures lie on the playfield and come from the NOTE
/// skin's own collection; a long note's body starts at its head and reaches toward its tail.
/// </summary>
public static class GameNoteTemplates
{
    /// <summary>Drawn height of the body picture at scale 1, so that the body formula's 36-unit sprite spans the head-to-tail distance.</summary>
    public const float BodyHeight = 72f;

    public static Template[] Create(string? atlas) =>
    [
        new Template(NoteTemplates.TAP, node =>
        {
            node.Layer = Layers.Playfield;
            Picture(node, "note", atlas, 0.5f);
            node.AddComponent<BaseNote>();
            node.SetActive(false);
        }),
        new Template(NoteTemplates.LONG_HEAD, node =>
        {
            node.Layer = Layers.Playfield;
            var body = Picture(node, "middle", atlas, 0f);
            body.Height = BodyHeight;
            body.SortOrder = -1;
            body.Node.LocalPosition = new System.Numerics.Vector3(0, -0.1f, 0);
            Picture(node, "note", atlas, 0.5f);
            node.AddComponent<BaseNote>();
            node.SetActive(false);
        }),
        new Template(NoteTemplates.UNDRAWN, node =>
        {
            node.AddComponent<AudioSource>().Bus = AudioBus.KeySounds;
            node.AddComponent<BaseNote>();
            node.SetActive(false);
        }),
    ];

    private static Sprite Picture(Node note, string name, string? atlas, float pivotY)
    {
        var s = note.AddChild(name).AddComponent<Sprite>();
        s.Atlas = atlas;
        s.LieFlat = true;
        s.Pivot = new System.Numerics.Vector2(0.5f, pivotY);
        return s;
    }
}
