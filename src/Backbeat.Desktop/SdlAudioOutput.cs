using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using SDL;
using static SDL.SDL3;

namespace Backbeat.Desktop;

/// The sound device: an SDL audio stream (float32, stereo, 48 kHz) whose callback renders the
/// current scene's graph on SDL's audio thread. When no device opens, SDL's dummy driver takes
/// over so the app runs silently instead of failing.
public sealed unsafe class SdlAudioOutput : IAudioOutput
{
    /// The block size asked of the device; it may give another.
    public const int RequestedFrames = 256;

    private readonly EngineLog _log;
    private readonly float[] _buffer = new float[AudioFormat.MaxBlock * AudioFormat.Channels];
    private GCHandle _self;
    private SDL_AudioStream* _stream;
    private AudioGraph? _graph;
    private Exception? _fault;
    private bool _faultReported;

    public SdlAudioOutput(EngineLog log)
    {
        _log = log;
        _self = GCHandle.Alloc(this);
        Open();
    }

    public string Description { get; private set; } = "no audio";
    public string Driver { get; private set; } = "";
    /// Sample frames the device renders at a time, as it reports them.
    public int DeviceFrames { get; private set; }
    public bool IsOpen => _stream is not null;

    public void SetSource(AudioGraph? graph) => Volatile.Write(ref _graph, graph);

    private void Open()
    {
        SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, RequestedFrames.ToString());
        if (TryOpen(out var error)) return;
        var wanted = Environment.GetEnvironmentVariable("SDL_AUDIO_DRIVER");
        _log.Error($"Audio: no sound device opened ({error}); playing silently through the dummy driver");
        if (SDL_WasInit(SDL_InitFlags.SDL_INIT_AUDIO) != 0) SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        // Override: an SDL_AUDIO_DRIVER in the environment would otherwise win over the hint.
        SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER, "dummy", SDL_HintPriority.SDL_HINT_OVERRIDE);
        if (!TryOpen(out error))
        {
            _log.Error($"Audio: the dummy driver failed too ({error}); no sound (driver asked for: {wanted ?? "default"})");
        }
    }

    private bool TryOpen(out string error)
    {
        error = "";
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            error = SDL_GetError() ?? "audio init failed";
            return false;
        }
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = AudioFormat.Channels, freq = AudioFormat.SampleRate };
        var stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &Feed, GCHandle.ToIntPtr(_self));
        if (stream is null)
        {
            error = SDL_GetError() ?? "no device";
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return false;
        }
        _stream = stream;
        Driver = SDL_GetCurrentAudioDriver() ?? "unknown";
        SDL_AudioSpec device;
        int frames;
        var rate = AudioFormat.SampleRate;
        if (SDL_GetAudioDeviceFormat(SDL_GetAudioStreamDevice(stream), &device, &frames))
        {
            DeviceFrames = frames;
            rate = device.freq;
        }
        Description = $"{Driver}, {rate} Hz, {DeviceFrames} frames";
        _log.Info("Audio: " + Description);
        // Device streams start paused.
        SDL_ResumeAudioStreamDevice(stream);
        return true;
    }

    /// Main thread: a fault the audio thread caught goes to the log once.
    public void ReportFaults()
    {
        var fault = Volatile.Read(ref _fault);
        if (fault is null || _faultReported) return;
        _faultReported = true;
        _log.Error($"Audio: rendering failed and stopped: {FaultText.Describe(fault)}");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(nint userdata, SDL_AudioStream* stream, int additionalAmount, int totalAmount)
    {
        if (GCHandle.FromIntPtr(userdata).Target is SdlAudioOutput output) output.Render(stream, additionalAmount);
    }

    /// Audio thread: renders what the device asks for into the preallocated buffer. No allocation, no lock.
    private void Render(SDL_AudioStream* stream, int bytes)
    {
        var graph = Volatile.Read(ref _graph);
        var frameBytes = sizeof(float) * AudioFormat.Channels;
        var frames = bytes / frameBytes;
        while (frames > 0)
        {
            var n = Math.Min(frames, AudioFormat.MaxBlock);
            var span = _buffer.AsSpan(0, n * AudioFormat.Channels);
            if (graph is null || _fault is not null)
            {
                span.Clear();
            }
            else
            {
                try
                {
                    graph.Render(span);
                }
                catch (Exception ex)
                {
                    // An exception must not cross into SDL's thread; the main thread logs it.
                    span.Clear();
                    Volatile.Write(ref _fault, ex);
                }
            }
            fixed (float* p = _buffer) SDL_PutAudioStreamData(stream, (nint)p, n * frameBytes);
            frames -= n;
        }
    }

    public void Dispose()
    {
        if (_stream is not null)
        {
            SDL_DestroyAudioStream(_stream);
            _stream = null;
        }
        if (_self.IsAllocated) _self.Free();
    }
}
