using Velkor.Engine.Platform;

namespace Velkor.Engine.Rendering;

/// <summary>A named picture: a region of a texture with its size in pixels.</summary>
public sealed class SpriteFrame(string name, Texture texture, int x, int y, int width, int height)
{
    public string Name { get; } = name;
    public Texture Texture { get; } = texture;
    public int X { get; } = x;
    public int Y { get; } = y;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public float U0 => X / (float)Texture.Width;
    public float V0 => Y / (float)Texture.Height;
    public float U1 => (X + Width) / (float)Texture.Width;
    public float V1 => (Y + Height) / (float)Texture.Height;
}

/// <summary>
/// Every shipped sprite by name (assets/sprites/**/NAME.png), loaded on first use; pictures of a
/// skin package are looked up in the package's own folder first. Loaded pictures are packed into
/// the shared atlas pages (a region each, under their own name); runtime pictures (downloads,
/// thumbnails) keep their own texture and can be added under a name.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly Resources _resources;
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteFrame?> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Folder, string Name), SpriteFrame?> _inFolders = new();
    private readonly HashSet<string> _foldersLoaded = new(StringComparer.Ordinal);
    private readonly TextureAtlas _atlas;
    private bool _indexed;

    public SpriteLibrary(Resources resources, TextureAtlas? atlas = null)
    {
        _resources = resources;
        _atlas = atlas ?? new TextureAtlas();
    }

    /// <summary>Bounds on the pictures this library decodes.</summary>
    public InputLimits Limits { get; init; } = InputLimits.Default;

    public Texture WhiteTexture { get; } = Texture.White();

    private void EnsureIndex()
    {
        if (_indexed) return;
        _indexed = true;
        var root = Path.Combine(_resources.Root, "sprites");
        if (!Directory.Exists(root)) return;
        foreach (var file in Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            _files.TryAdd(Path.GetFileNameWithoutExtension(file), file);
    }

    public bool Contains(string name)
    {
        EnsureIndex();
        return _loaded.TryGetValue(name, out var f) ? f != null : _files.ContainsKey(name);
    }

    /// <summary>The sprite of that name, or null (a missing sprite shows nothing).</summary>
    public SpriteFrame? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_loaded.TryGetValue(name, out var frame)) return frame;
        EnsureIndex();
        frame = _files.TryGetValue(name, out var file) ? LoadFile(name, file) : null;
        _loaded[name] = frame;
        return frame;
    }

    /// <summary>A picture from a folder (a skin package's own pictures), cached under folder + name.</summary>
    public SpriteFrame? GetInFolder(string folder, string name)
    {
        // Keyed by the pair, so a look-up in a frame step builds no string.
        if (_inFolders.TryGetValue((folder, name), out var frame)) return frame;
        if (_foldersLoaded.Add(folder))
        {
            LoadFolder(folder);
            if (_inFolders.TryGetValue((folder, name), out frame)) return frame;
        }
        // Picture names come from package files: a name that could leave the folder is never a path.
        var plain = name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && !name.Contains("..", StringComparison.Ordinal);
        var file = plain ? Path.Combine(folder, name + ".png") : null;
        frame = file != null && File.Exists(file) ? LoadFile(name, file) : Get(name);
        _inFolders[(folder, name)] = frame;
        return frame;
    }

    /// <summary>
    /// Packs every picture of a skin folder when the first one is asked for: a part's pictures are
    /// used together (notes of every lane, long-note pieces), so none is decoded in the middle of a play.
    /// </summary>
    private void LoadFolder(string folder)
    {
        const int MaxPictures = 64;
        if (!Directory.Exists(folder)) return;
        var files = Directory.GetFiles(folder, "*.png");
        if (files.Length > MaxPictures) return;
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var picture = Path.GetFileNameWithoutExtension(file);
            _inFolders[(folder, picture)] = LoadFile(picture, file);
        }
    }

    /// <summary>Registers a runtime picture (downloaded jacket, thumbnail) under a name.</summary>
    public SpriteFrame Add(string name, Texture texture)
    {
        var frame = new SpriteFrame(name, texture, 0, 0, texture.Width, texture.Height);
        _loaded[name] = frame;
        return frame;
    }

    private SpriteFrame? LoadFile(string name, string file)
    {
        try
        {
            var tex = Texture.FromPng(name, File.ReadAllBytes(file), Limits);
            if (_atlas.Pack(name, tex.Width, tex.Height, tex.Pixels) is { } packed) return packed;
            return new SpriteFrame(name, tex, 0, 0, tex.Width, tex.Height);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[Sprites] cannot read {file}: {e.Message}");
            return null;
        }
    }
}
