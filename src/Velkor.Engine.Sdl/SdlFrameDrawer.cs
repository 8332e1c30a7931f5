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
        var vertices = frame.Vertices;
        var indices = frame.Indices;
        if (vertices.IsEmpty || indices.IsEmpty) return;
        fixed (Vertex* v = vertices)
        fixed (int* idx = indices)
        {
            // State is set only when it changes: the clip from batch to batch, the blend once per texture.
            ClipRect clip = default;
            var batches = frame.Batches;
            for (var b = 0; b < batches.Count; b++)
            {
                var batch = batches[b];
                if (batch.IndexCount <= 0 || batch.FirstIndex < 0 || batch.FirstIndex + batch.IndexCount > indices.Length) continue;
                SDL_Texture* texture = null;
                if (batch.Texture != null)
                {
                    texture = _textures.Get(batch.Texture, ToSdl(batch.Blend));
                    if (texture == null) continue;
                }
                else
                {
                    SDL3.SDL_SetRenderDrawBlendMode(_renderer, ToSdl(batch.Blend));
                }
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
                // Vertex has SDL_Vertex's layout, so the engine's arrays go to SDL as they are.
                SDL3.SDL_RenderGeometry(_renderer, texture, (SDL_Vertex*)v, vertices.Length, idx + batch.FirstIndex, batch.IndexCount);
            }
        }
    }

    private static SDL_BlendMode ToSdl(BlendMode blend) =>
        blend == BlendMode.Additive ? SDL_BlendMode.SDL_BLENDMODE_ADD : SDL_BlendMode.SDL_BLENDMODE_BLEND;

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
