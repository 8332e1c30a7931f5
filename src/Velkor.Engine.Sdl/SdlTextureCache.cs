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

    public SdlTextureCache(SDL_Renderer* renderer) => _renderer = renderer;

    public int Count => _entries.Count;

    /// <summary>The SDL texture for this picture, uploaded if new or changed; null if SDL refused it.</summary>
    public SDL_Texture* Get(Texture texture)
    {
        if (texture.BackendHandle is Entry entry && entry.Cache == this && entry.Handle != null)
        {
            if (texture.BackendVersion != texture.Version) Upload(entry.Handle, texture);
            return entry.Handle;
        }
        var handle = SDL3.SDL_CreateTexture(_renderer, SDL3.SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, texture.Width, texture.Height);
        if (handle == null)
        {
            // Logged once per picture: a texture too large for this GPU would otherwise flood the log every frame.
            if (_failed.Add(texture.Name)) EngineLog.Warning($"texture '{texture.Name}' ({texture.Width}x{texture.Height}) not created: {SDL3.SDL_GetError()}");
            return null;
        }
        SDL3.SDL_SetTextureScaleMode(handle, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        var created = new Entry(this, handle, new WeakReference<Texture>(texture));
        _entries.Add(created);
        texture.BackendHandle = created;
        Upload(handle, texture);
        return handle;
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

    private static void Upload(SDL_Texture* handle, Texture texture)
    {
        fixed (byte* pixels = texture.Pixels)
            SDL3.SDL_UpdateTexture(handle, null, (nint)pixels, texture.Width * 4);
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
