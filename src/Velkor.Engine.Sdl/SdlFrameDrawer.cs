using SDL;
using Velkor.Engine.Platform;
using Velkor.Engine.Rendering;

namespace Velkor.Engine.Sdl;

/// <summary>
/// Draws a frame's batches with SDL's renderer. At full render scale straight into the window;
/// below it into a smaller back buffer that is then stretched over the window.
/// </summary>
public sealed unsafe class SdlFrameDrawer : IDisposable
{
    private const int SweepInterval = 600;

    private readonly SDL_Renderer* _renderer;
    private readonly SdlTextureCache _textures;
    private SDL_Texture* _backBuffer;
    private (int Width, int Height) _backBufferSize;
    private int _framesSinceSweep;
    private float _renderScale;
    private Vertex[] _vertices = new Vertex[4096];

    public SdlFrameDrawer(SDL_Renderer* renderer, float renderScale)
    {
        _renderer = renderer;
        _textures = new SdlTextureCache(renderer);
        RenderScale = renderScale;
    }

    /// <summary>Back buffer size relative to the window, 0.25 to 1.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = new SdlOptions { RenderScale = value }.ClampedRenderScale;
    }

    public SdlTextureCache Textures => _textures;

    /// <summary>The window's output size in pixels.</summary>
    public (int Width, int Height) OutputSize
    {
        get
        {
            int w, h;
            if (!SDL3.SDL_GetRenderOutputSize(_renderer, &w, &h)) return (1, 1);
            return (Math.Max(1, w), Math.Max(1, h));
        }
    }

    /// <summary>The size frames are drawn at: the output scaled by the render scale.</summary>
    public (int Width, int Height) SurfaceSize
    {
        get
        {
            var (w, h) = OutputSize;
            return ScaledSize(w, h, _renderScale);
        }
    }

    public static (int Width, int Height) ScaledSize(int width, int height, float scale) =>
        scale >= 1f ? (width, height) : (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Draws the frame into the window's back buffer (not presented).</summary>
    public void Draw(DrawList frame)
    {
        var (surfaceW, surfaceH) = SurfaceSize;
        var scaled = _renderScale < 1f && UseBackBuffer(surfaceW, surfaceH);
        var c = frame.ClearColor;
        SDL3.SDL_SetRenderClipRect(_renderer, null);
        SDL3.SDL_SetRenderDrawColorFloat(_renderer, c.R, c.G, c.B, 1f);
        SDL3.SDL_RenderClear(_renderer);
        DrawBatches(frame);
        SDL3.SDL_SetRenderClipRect(_renderer, null);
        if (scaled)
        {
            SDL3.SDL_SetRenderTarget(_renderer, null);
            SDL3.SDL_RenderTexture(_renderer, _backBuffer, null, null);
        }
        if (++_framesSinceSweep >= SweepInterval)
        {
            _framesSinceSweep = 0;
            _textures.Sweep();
        }
    }

    /// <summary>The window's back buffer as straight RGBA rows (alpha forced opaque), or null.</summary>
    public byte[]? ReadBack(out int width, out int height)
    {
        width = height = 0;
        var raw = SDL3.SDL_RenderReadPixels(_renderer, null);
        if (raw == null)
        {
            EngineLog.Warning($"screenshot: read back failed: {SDL3.SDL_GetError()}");
            return null;
        }
        var rgba = SDL3.SDL_ConvertSurface(raw, SDL3.SDL_PIXELFORMAT_RGBA32);
        SDL3.SDL_DestroySurface(raw);
        if (rgba == null)
        {
            EngineLog.Warning($"screenshot: conversion failed: {SDL3.SDL_GetError()}");
            return null;
        }
        width = rgba->w;
        height = rgba->h;
        var row = width * 4;
        var pixels = new byte[row * height];
        var source = (byte*)rgba->pixels;
        for (var y = 0; y < height; y++)
            new ReadOnlySpan<byte>(source + (long)y * rgba->pitch, row).CopyTo(pixels.AsSpan(y * row, row));
        SDL3.SDL_DestroySurface(rgba);
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return pixels;
    }

    /// <summary>The GPU lost its textures: upload them again when next used.</summary>
    public void DeviceReset()
    {
        _textures.Clear();
        DestroyBackBuffer();
    }

    public void Dispose()
    {
        _textures.Dispose();
        DestroyBackBuffer();
    }

    private void DrawBatches(DrawList frame)
    {
        var source = frame.Vertices;
        var indices = frame.Indices;
        if (source.IsEmpty || indices.IsEmpty) return;
        if (_vertices.Length < source.Length) _vertices = new Vertex[Math.Max(source.Length, _vertices.Length * 2)];
        var batches = frame.Batches;
        // Textures are uploaded premultiplied and every batch blends premultiplied: an additive draw is
        // one whose alpha is 0 after its colour took it, so both blends share a call.
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.IndexCount <= 0 || batch.FirstIndex < 0 || batch.FirstIndex + batch.IndexCount > indices.Length) continue;
            var additive = batch.Blend == BlendMode.Additive;
            for (var i = batch.FirstIndex; i < batch.FirstIndex + batch.IndexCount; i++)
            {
                var k = indices[i];
                if ((uint)k >= (uint)source.Length) continue;
                ref readonly var from = ref source[k];
                ref var to = ref _vertices[k];
                to = from;
                to.R = from.R * from.A;
                to.G = from.G * from.A;
                to.B = from.B * from.A;
                if (additive) to.A = 0f;
            }
        }
        fixed (Vertex* v = _vertices)
        fixed (int* idx = indices)
        {
            // State is set only when it changes; neighbouring batches of one texture and clip are one call.
            ClipRect clip = default;
            for (var b = 0; b < batches.Count;)
            {
                var batch = batches[b];
                if (batch.IndexCount <= 0 || batch.FirstIndex < 0 || batch.FirstIndex + batch.IndexCount > indices.Length) { b++; continue; }
                var count = batch.IndexCount;
                var next = b + 1;
                while (next < batches.Count && batches[next].Texture == batch.Texture && batches[next].Clip == batch.Clip
                       && batches[next].FirstIndex == batch.FirstIndex + count && batches[next].IndexCount > 0
                       && batches[next].FirstIndex + batches[next].IndexCount <= indices.Length)
                    count += batches[next++].IndexCount;
                b = next;
                SDL_Texture* texture = null;
                if (batch.Texture != null)
                {
                    texture = _textures.Get(batch.Texture);
                    if (texture == null) continue;
                }
                else SDL3.SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
                if (batch.Clip != clip)
                {
                    clip = batch.Clip;
                    if (clip.IsEmpty) SDL3.SDL_SetRenderClipRect(_renderer, null);
                    else
                    {
                        var rect = new SDL_Rect { x = clip.X, y = clip.Y, w = clip.Width, h = clip.Height };
                        SDL3.SDL_SetRenderClipRect(_renderer, &rect);
                    }
                }
                // Vertex has SDL_Vertex's layout, so the premultiplied copy goes to SDL as it is.
                SDL3.SDL_RenderGeometry(_renderer, texture, (SDL_Vertex*)v, source.Length, idx + batch.FirstIndex, count);
            }
        }
    }

    /// <summary>Points drawing at the scaled back buffer, (re)made at the wanted size; false if SDL refused.</summary>
    private bool UseBackBuffer(int width, int height)
    {
        if (_backBuffer == null || _backBufferSize != (width, height))
        {
            DestroyBackBuffer();
            _backBuffer = SDL3.SDL_CreateTexture(_renderer, SDL3.SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, width, height);
            if (_backBuffer == null)
            {
                EngineLog.Warning($"render scale: back buffer {width}x{height} not created, drawing at full size: {SDL3.SDL_GetError()}");
                _renderScale = 1f;
                return false;
            }
            _backBufferSize = (width, height);
            SDL3.SDL_SetTextureScaleMode(_backBuffer, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
            // Copied over the window as it is, not blended with what was there.
            SDL3.SDL_SetTextureBlendMode(_backBuffer, SDL_BlendMode.SDL_BLENDMODE_NONE);
        }
        return SDL3.SDL_SetRenderTarget(_renderer, _backBuffer);
    }

    private void DestroyBackBuffer()
    {
        if (_backBuffer == null) return;
        SDL3.SDL_DestroyTexture(_backBuffer);
        _backBuffer = null;
        _backBufferSize = default;
    }
}
