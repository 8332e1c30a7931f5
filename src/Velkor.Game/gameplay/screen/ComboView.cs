using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;

namespace Velkor.Gameplay;

/// <summary>The combo milestone picture: picture i for combo (i + 1) × 100; past the list the last one shown stays.</summary>
public sealed class ComboView : Component
{
    public List<string> textures = [];
    public Sprite? mat;

    protected override void Awake()
    {
        mat ??= Node.GetComponent<Sprite>();
    }

    public void View(int index)
    {
        Node.SetActive(false);
        if (mat != null && index >= 0 && index < textures.Count) mat.SpriteName = textures[index];
        Node.SetActive(true);
        Node.GetComponent<Animation>()?.Play();
    }
}
