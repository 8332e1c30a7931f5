using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using Velkor.Engine.Audio;
using Velkor.Engine.Platform;

namespace Velkor.Engine.Sdl;

/// <summary>
/// Plays the engine mixer through SDL. SDL's audio thread asks for more sound through a callback
/// that pulls from <see cref="AudioMixer.Mix"/>. Without a device it falls back to SDL's dummy
/// driver (same timing, no sound), and without that to silence, where <see cref="AdvanceSilent"/>
/// moves the mixer on by the frame time so positions and one-shots still run.
/// </summary>
public sealed unsafe class SdlAudioOutput : IDisposable
{
    public const string ForceSilentVariable = "VELKOR_AUDIO";
    private const int Channels = 2;
    private const int BytesPerFrame = Channels * sizeof(float);

    private readonly AudioMixer _mixer;
    private float[] _buffer = new float[1024 * Channels];
    private GCHandle _self;
    private SDL_AudioStream* _stream;
    private bool _audioInitialised;
    private bool _callbackFailed;
    private double _silentCarry;
    private readonly AudioStallWatch _stallWatch = new();

    private readonly string? _driver;

    private SdlAudioOutput(AudioMixer mixer, string? driver, string? device, int bufferFrames)
    {
        _mixer = mixer;
        _driver = driver;
        Device = device;
        BufferFrames = bufferFrames;
    }

    /// <summary>The playback device asked for by name; null for the system default.</summary>
    public string? Device { get; private set; }

    /// <summary>The device buffer asked for, in sample frames (the device may settle on another).</summary>
    public int BufferFrames { get; private set; }

    public SdlAudioPath Path { get; private set; } = SdlAudioPath.Silent;

    /// <summary>The SDL audio driver in use ("pulseaudio", "alsa", "dummy"...), or null when silent.</summary>
    public string? DriverName { get; private set; }

    /// <summary>The device's buffer in its own sample frames, and its rate; 0 when silent.</summary>
    public int DeviceBufferFrames { get; private set; }
    public int DeviceRate { get; private set; }

    /// <summary>Seconds of sound in the device's buffer.</summary>
    public double DeviceBufferSeconds => DeviceRate > 0 ? DeviceBufferFrames / (double)DeviceRate : 0;

    /// <summary>
    /// How long a mixed sound waits before it is heard: the device buffer and the sound queued in
    /// front of it. 0 when silent (the mix is advanced as the frames go by).
    /// </summary>
    public double OutputLatency
    {
        get
        {
            if (_stream == null) return 0;
            var queued = SDL3.SDL_GetAudioStreamQueued(_stream);
            return DeviceBufferSeconds + Math.Max(0, queued) / (double)BytesPerFrame / AudioMixer.SampleRate;
        }
    }

    /// <summary>
    /// Opens the output; with a driver named, that driver only (see <see cref="SdlOptions.AudioDriver"/>); with a
    /// device named, that device when it is there (else the default); with a buffer size, that many frames.
    /// </summary>
    public static SdlAudioOutput Open(AudioMixer mixer, string? driver = null, string? device = null, int bufferFrames = IAudioOutputChoice.DefaultBufferFrames)
    {
        var output = new SdlAudioOutput(mixer, driver, device, bufferFrames);
        output.Begin();
        return output;
    }

    private void Begin()
    {
        if (_driver == null) Start();
        else StartOnly(_driver);
    }

    /// <summary>Closes the device and opens it again with another device or buffer.</summary>
    public void Reopen(string? device, int bufferFrames)
    {
        Close();
        Device = device;
        BufferFrames = bufferFrames;
        Begin();
    }

    /// <summary>The playback devices SDL lists, by name (empty when silent).</summary>
    public IReadOnlyList<string> DeviceNames()
    {
        if (!_audioInitialised) return [];
        var names = new List<string>();
        int count;
        var ids = SDL3.SDL_GetAudioPlaybackDevices(&count);
        if (ids == null) return names;
        for (var i = 0; i < count; i++)
            if (SDL3.SDL_GetAudioDeviceName(ids[i]) is { Length: > 0 } name && !names.Contains(name)) names.Add(name);
        SDL3.SDL_free(ids);
        return names;
    }

    private SDL_AudioDeviceID DeviceId()
    {
        if (Device == null) return SDL3.SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK;
        int count;
        var ids = SDL3.SDL_GetAudioPlaybackDevices(&count);
        var found = SDL3.SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK;
        if (ids != null)
        {
            for (var i = 0; i < count; i++)
                if (SDL3.SDL_GetAudioDeviceName(ids[i]) == Device) { found = ids[i]; break; }
            SDL3.SDL_free(ids);
        }
        if (found == SDL3.SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK) EngineLog.Warning($"audio: the device \"{Device}\" is not here, using the default");
        return found;
    }

    private string FramesHint => BufferFrames.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Once per game frame. Silent: moves the mixer on by the real time that passed. Playing: if
    /// the device stopped pulling sound, closes it and runs silent from here on.
    /// </summary>
    public void AfterFrame(double seconds)
    {
        if (Path == SdlAudioPath.Silent)
        {
            AdvanceSilent(seconds);
            return;
        }
        if (!_stallWatch.Stalled(_mixer.FramesMixed, seconds)) return;
        EngineLog.Warning($"audio: {DriverName} stopped taking sound, running silent");
        Close();
    }

    private void AdvanceSilent(double seconds)
    {
        if (seconds <= 0) return;
        _silentCarry += seconds * AudioMixer.SampleRate;
        var frames = (long)_silentCarry;
        _silentCarry -= frames;
        _mixer.Advance(frames);
    }

    private void Start()
    {
        if (string.Equals(Environment.GetEnvironmentVariable(ForceSilentVariable), "silent", StringComparison.OrdinalIgnoreCase))
        {
            EngineLog.Info($"audio: silent ({ForceSilentVariable}=silent)");
            return;
        }
        _self = GCHandle.Alloc(this);
        // A small device buffer keeps the delay between a hit and its sound short.
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, FramesHint);
        AlsaQuiet.SilenceWithoutSoundCard();
        if (TryOpen(SdlAudioPath.Device)) return;
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DRIVER, "dummy");
        if (TryOpen(SdlAudioPath.Dummy))
        {
            EngineLog.Warning("audio: no playback device, using the dummy driver (real timing, no sound)");
            return;
        }
        SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DRIVER);
        _self.Free();
        EngineLog.Warning("audio: no audio driver, running silent");
    }

    private void StartOnly(string driver)
    {
        _self = GCHandle.Alloc(this);
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, FramesHint);
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DRIVER, driver);
        var path = driver == "dummy" ? SdlAudioPath.Dummy : SdlAudioPath.Device;
        if (TryOpen(path)) return;
        SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DRIVER);
        _self.Free();
        EngineLog.Warning($"audio: the {driver} driver did not open, running silent");
    }

    private bool TryOpen(SdlAudioPath path)
    {
        if (!SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            EngineLog.Warning($"audio: {path.ToString().ToLowerInvariant()} driver did not start: {SDL3.SDL_GetError()}");
            return false;
        }
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = Channels, freq = AudioMixer.SampleRate };
        var stream = SDL3.SDL_OpenAudioDeviceStream(DeviceId(), &spec, &OnMoreAudio, GCHandle.ToIntPtr(_self));
        if (stream == null)
        {
            EngineLog.Warning($"audio: {path.ToString().ToLowerInvariant()} playback not opened ({SDL3.SDL_GetCurrentAudioDriver()}): {SDL3.SDL_GetError()}");
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return false;
        }
        _stream = stream;
        _audioInitialised = true;
        Path = path;
        DriverName = SDL3.SDL_GetCurrentAudioDriver();
        SDL_AudioSpec device;
        int deviceFrames;
        string described;
        if (SDL3.SDL_GetAudioDeviceFormat(SDL3.SDL_GetAudioStreamDevice(stream), &device, &deviceFrames) && device.freq > 0)
        {
            DeviceBufferFrames = deviceFrames;
            DeviceRate = device.freq;
            described = string.Create(CultureInfo.InvariantCulture, $"{device.freq} Hz, {device.channels} ch, {deviceFrames} frames, latency {DeviceBufferSeconds * 1000:0.0} ms");
        }
        else
        {
            // Unknown: the buffer asked for, at the mixer's rate.
            DeviceBufferFrames = BufferFrames;
            DeviceRate = AudioMixer.SampleRate;
            described = "format unknown";
        }
        // Streams opened this way start paused.
        SDL3.SDL_ResumeAudioStreamDevice(stream);
        EngineLog.Info($"audio: {DriverName} ({described})");
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMoreAudio(nint userdata, SDL_AudioStream* stream, int additionalBytes, int totalBytes)
    {
        if (GCHandle.FromIntPtr(userdata).Target is SdlAudioOutput output) output.Fill(stream, additionalBytes);
    }

    /// <summary>Runs on SDL's audio thread. Nothing may escape it: an exception here would end the process.</summary>
    private void Fill(SDL_AudioStream* stream, int bytes)
    {
        var frames = bytes / BytesPerFrame;
        if (frames <= 0) return;
        // SDL asks for just what the device takes next, so nothing stays queued after this fill:
        // the device buffer is what is still to be heard once the mix is done.
        var latencyFrames = (long)Math.Round(DeviceBufferSeconds * AudioMixer.SampleRate);
        var now = SdlTime.ToSeconds(SDL3.SDL_GetTicksNS());
        if (_buffer.Length < frames * Channels) _buffer = new float[frames * Channels];
        var span = _buffer.AsSpan(0, frames * Channels);
        try
        {
            if (_callbackFailed) span.Clear();
            else _mixer.Mix(span, now, latencyFrames);
        }
        catch (Exception ex)
        {
            _callbackFailed = true;
            span.Clear();
            EngineLog.Error($"audio: mixing failed, output muted: {ex.Message}");
        }
        fixed (float* p = _buffer)
            SDL3.SDL_PutAudioStreamData(stream, (nint)p, frames * BytesPerFrame);
    }

    public void Dispose() => Close();

    private void Close()
    {
        if (_stream != null)
        {
            // Destroying the stream closes its device and waits for the callback to finish.
            SDL3.SDL_DestroyAudioStream(_stream);
            _stream = null;
        }
        if (_audioInitialised)
        {
            SDL3.SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            _audioInitialised = false;
        }
        if (Path != SdlAudioPath.Silent) SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DRIVER);
        _mixer.ClearOutputClock();
        DeviceBufferFrames = 0;
        DeviceRate = 0;
        if (_self.IsAllocated) _self.Free();
        Path = SdlAudioPath.Silent;
    }
}
