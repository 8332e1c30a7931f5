using SDL;
using Velkor.Engine.Platform;
using Velkor.Engine.Rendering;

namespace Velkor.Engine.Sdl;

/// <summary>
/// The renderer's copies of engine textures: made on first use, refreshed when the pixels
/// change, destroyed once the engine texture is gone (swept now and then) or with the renderer.
/// </summary>
public sealed unsafe class SdlTextureCache : IDisposable
{
    private readonly SDL_Renderer* _renderer;
    private readonly List<Entry> _entries = [];
    private readonly HashSet<string> _failed = [];
    private byte[] _premultiplied = [];

    public SdlTextureCache(SDL_Renderer* renderer) => _renderer = renderer;

    public int Count => _entries.Count;

    /// <summary>The SDL texture for this picture, uploaded if new or changed; null if SDL refused it.</summary>
    public SDL_Texture* Get(Texture texture) => GetEntry(texture)?.Handle;

    private Entry? GetEntry(Texture texture)
    {
        if (texture.BackendHandle is Entry entry && entry.Cache == this && entry.Handle != null)
        {
            if (texture.BackendVersion != texture.Version) Upload(entry.Handle, texture);
            return entry;
        }
        var handle = SDL3.SDL_CreateTexture(_renderer, SDL3.SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, texture.Width, texture.Height);
        if (handle == null)
        {
            // Logged once per picture: a texture too large for this GPU would otherwise flood the log every frame.
            if (_failed.Add(texture.Name)) EngineLog.Warning($"texture '{texture.Name}' ({texture.Width}x{texture.Height}) not created: {SDL3.SDL_GetError()}");
            return null;
        }
        // Every copy holds premultiplied pixels and blends so; the frame drawer premultiplies the colours.
        SDL3.SDL_SetTextureBlendMode(handle, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        SDL3.SDL_SetTextureScaleMode(handle, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        var created = new Entry(this, handle, new WeakReference<Texture>(texture));
        _entries.Add(created);
        texture.BackendHandle = created;
        Upload(handle, texture, whole: true);
        return created;
    }

    /// <summary>Destroys the copies of textures the engine no longer holds.</summary>
    public void Sweep()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Source.TryGetTarget(out _)) continue;
            _entries[i].Destroy();
            _entries.RemoveAt(i);
        }
    }

    /// <summary>Drops every copy (the GPU lost them); each is uploaded again on its next use.</summary>
    public void Clear()
    {
        foreach (var e in _entries) e.Destroy();
        _entries.Clear();
    }

    public void Dispose() => Clear();

    /// <summary>Copies the changed part of the pixels (all of them for a new copy), premultiplied by their alpha.</summary>
    private void Upload(SDL_Texture* handle, Texture texture, bool whole = false)
    {
        var changed = texture.TakeChanged(out var x, out var y, out var w, out var h);
        if (whole || !changed) (x, y, w, h) = (0, 0, texture.Width, texture.Height);
        var row = w * 4;
        if (_premultiplied.Length < row * h) _premultiplied = new byte[row * h];
        var pixels = texture.Pixels;
        for (var r = 0; r < h; r++)
        {
            var from = ((y + r) * texture.Width + x) * 4;
            var to = r * row;
            for (var i = 0; i < row; i += 4)
            {
                var a = pixels[from + i + 3];
                _premultiplied[to + i] = (byte)((pixels[from + i] * a + 127) / 255);
                _premultiplied[to + i + 1] = (byte)((pixels[from + i + 1] * a + 127) / 255);
                _premultiplied[to + i + 2] = (byte)((pixels[from + i + 2] * a + 127) / 255);
                _premultiplied[to + i + 3] = a;
            }
        }
        var rect = new SDL_Rect { x = x, y = y, w = w, h = h };
        fixed (byte* p = _premultiplied) SDL3.SDL_UpdateTexture(handle, &rect, (nint)p, row);
        texture.BackendVersion = texture.Version;
    }

    /// <summary>What a texture's backend handle holds: the cache that owns the copy, so another renderer never uses it.</summary>
    private sealed class Entry(SdlTextureCache cache, SDL_Texture* handle, WeakReference<Texture> source)
    {
        public SdlTextureCache Cache { get; } = cache;
        public SDL_Texture* Handle { get; private set; } = handle;
        public WeakReference<Texture> Source { get; } = source;

        public void Destroy()
        {
            if (Handle == null) return;
            SDL3.SDL_DestroyTexture(Handle);
            Handle = null;
        }
    }
}
