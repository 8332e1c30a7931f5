using System.Numerics;
using Velkor.Engine;
using Velkor.Engine.Rendering;
using Velkor.Engine.Scene;
using Velkor.Engine.Widgets;
using Velkor.Presentation;

namespace Velkor.Content;

/// <summary>Turns a picture (a screenshot, a stored image) into a sprite placed under a screen element.</summary>
public sealed class ThumbnailMgr
{
    public const int DEFAULT_SIZE = 320;

    public static ThumbnailMgr Instance => GameServices.Get<ThumbnailMgr>();

    /// <summary>name + ".png" from the data folder; a blank 320 × 320 picture when it is missing or unreadable.</summary>
    public Texture GetTexture(string name)
    {
        var path = GameServices.DataFolder.Combine(name + ".png");
        try
        {
            if (File.Exists(path)) return Texture.FromPng(name, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            DEBUG.LogError("[ThumbnailMgr] {0}: {1}", path, e.Message);
        }
        return new Texture(name, DEFAULT_SIZE, DEFAULT_SIZE);
    }

    /// <summary>A sprite of the whole picture, centred, on the parent's drawing layer, at a local position and scale.</summary>
    public Sprite GetSprite(EngineContext engine, Texture texture, Node parent, float x, float y, float z, float sx, float sy, float sz)
    {
        var name = "thumbnail_" + texture.Id;
        engine.Sprites.Add(name, texture);
        var node = parent.AddChild(name);
        node.Layer = parent.Layer;
        node.LocalPosition = new Vector3(x, y, z);
        node.LocalScale = new Vector3(sx, sy, sz);
        var sprite = node.AddComponent<Sprite>();
        sprite.SpriteName = name;
        sprite.Width = texture.Width;
        sprite.Height = texture.Height;
        return sprite;
    }
}
