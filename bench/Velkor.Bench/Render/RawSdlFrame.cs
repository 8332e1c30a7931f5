using SDL;
using Velkor.Engine.Rendering;
using Velkor.Engine.Sdl;

namespace Velkor.Bench.Render;

/// <summary>
/// The baseline of the window measures: a frame captured from the engine, drawn by plain SDL in its
/// own offscreen window with the same textures, its triangles grouped by texture and blend so the
/// frame takes as few calls as it possibly can (clear, one geometry call per group, present), then
/// waited for until drawn, as the engine's frames are.
/// </summary>
public sealed unsafe class RawSdlFrame : IDisposable
{
    private readonly SDL_Window* _window;
    private readonly SDL_Renderer* _renderer;
    private readonly SDL_Vertex[] _vertices;
    private readonly List<(nint Texture, int[] Indices)> _calls = [];
    private readonly List<nint> _textures = [];

    public RawSdlFrame(DrawList frame, int width, int height)
    {
        SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");
        if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO)) throw new InvalidOperationException(SDL3.SDL_GetError());
        _window = SDL3.SDL_CreateWindow("raw", width, height, 0);
        _renderer = SDL3.SDL_CreateRenderer(_window, (string?)null);
        if (_renderer == null) throw new InvalidOperationException(SDL3.SDL_GetError());
        SDL3.SDL_SetRenderVSync(_renderer, 0);
        var source = frame.Vertices;
        _vertices = new SDL_Vertex[source.Length];
        fixed (Vertex* from = source)
        fixed (SDL_Vertex* to = _vertices)
            Buffer.MemoryCopy(from, to, (long)_vertices.Length * sizeof(SDL_Vertex), (long)source.Length * sizeof(Vertex));
        var made = new Dictionary<Texture, nint>();
        var groups = new Dictionary<(Texture, BlendMode), List<int>>();
        var order = new List<(Texture, BlendMode)>();
        var indices = frame.Indices;
        foreach (var batch in frame.Batches)
        {
            var key = (batch.Texture, batch.Blend);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = [];
                order.Add(key);
            }
            for (var i = 0; i < batch.IndexCount; i++) list.Add(indices[batch.FirstIndex + i]);
        }
        foreach (var (texture, blend) in order)
        {
            if (!made.TryGetValue(texture, out var handle)) made[texture] = handle = Upload(texture);
            _calls.Add((handle, groups[(texture, blend)].ToArray()));
            // A texture drawn with both blends would need its own copy per blend; the game uses one blend per picture.
            SDL3.SDL_SetTextureBlendMode((SDL_Texture*)handle, blend == BlendMode.Additive ? SDL_BlendMode.SDL_BLENDMODE_ADD : SDL_BlendMode.SDL_BLENDMODE_BLEND);
        }
    }

    public int Calls => _calls.Count;

    private nint Upload(Texture texture)
    {
        var t = SDL3.SDL_CreateTexture(_renderer, SDL3.SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, texture.Width, texture.Height);
        SDL3.SDL_SetTextureScaleMode(t, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        fixed (byte* p = texture.Pixels) SDL3.SDL_UpdateTexture(t, null, (nint)p, texture.Width * 4);
        _textures.Add((nint)t);
        return (nint)t;
    }

    public void Draw()
    {
        SDL3.SDL_SetRenderDrawColor(_renderer, 5, 5, 15, 255);
        SDL3.SDL_RenderClear(_renderer);
        fixed (SDL_Vertex* v = _vertices)
            foreach (var (texture, indices) in _calls)
                fixed (int* i = indices)
                    SDL3.SDL_RenderGeometry(_renderer, (SDL_Texture*)texture, v, _vertices.Length, i, indices.Length);
        SDL3.SDL_RenderPresent(_renderer);
        SdlBackend.Finish(_renderer);
    }

    public void Dispose()
    {
        foreach (var t in _textures) SDL3.SDL_DestroyTexture((SDL_Texture*)t);
        SDL3.SDL_DestroyRenderer(_renderer);
        SDL3.SDL_DestroyWindow(_window);
    }
}
