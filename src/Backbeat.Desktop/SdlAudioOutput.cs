using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using System.Text;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Desktop;

/// The sound device: an SDL audio stream (float32, stereo, 48 kHz) whose callback renders the
/// current scene's graph on SDL's audio thread. When no device opens, SDL's dummy driver takes
/// over so the app runs silently instead of failing.
public sealed unsafe class SdlAudioOutput : IAudioOutput
{
    /// The block size asked of the device; it may give another.
    public const int RequestedFrames = 256;

    private readonly EngineLog _log;
    private readonly SdlResults _sdl;
    private readonly float[] _buffer = new float[AudioFormat.MaxBlock * AudioFormat.Channels];
    private GCHandle _self;
    private SDL_AudioStream* _stream;
    private AudioGraph? _graph;
    private Exception? _fault;
    private bool _faultReported;
    // A block the device stream refused: noted on the audio thread with SDL's reason, copied
    // without allocating, and logged by the main thread.
    private const int PutFailed = 1, PutNoted = 2, PutReported = 3;
    private int _putState;
    private readonly byte[] _putError = new byte[256];
    private int _putErrorLength;
    private long _firstSound;

    public SdlAudioOutput(EngineLog log, SdlResults sdl)
    {
        _log = log;
        _sdl = sdl;
        _self = GCHandle.Alloc(this);
        Open();
    }

    public string Description { get; private set; } = "no audio";
    public string Driver { get; private set; } = "";
    /// Sample frames the device renders at a time, as it reports them.
    public int DeviceFrames { get; private set; }

    /// When the first block that is not silence was handed to the device (a Stopwatch timestamp), or 0.
    public long FirstSoundTimestamp => Volatile.Read(ref _firstSound);

    public void SetSource(AudioGraph? graph) => Volatile.Write(ref _graph, graph);

    private void Open()
    {
        _sdl.Check(SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, RequestedFrames.ToString()), "SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES)");
        if (TryOpen(out var error)) return;
        ResourceLimits.StopIfAtALimit($"no sound device opened ({LogText.Escape(error, 200)})");
        var wanted = Environment.GetEnvironmentVariable("SDL_AUDIO_DRIVER");
        _log.Error($"Audio: no sound device opened ({LogText.Escape(error, 200)}); playing silently through the dummy driver");
        if (SDL_WasInit(SDL_InitFlags.SDL_INIT_AUDIO) != 0) SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        // Override: an SDL_AUDIO_DRIVER in the environment would otherwise win over the hint.
        _sdl.Check(SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER, "dummy", SDL_HintPriority.SDL_HINT_OVERRIDE), "SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER)");
        if (!TryOpen(out error))
        {
            _log.Error($"Audio: the dummy driver failed too ({LogText.Escape(error, 200)}); no sound (driver asked for: {(wanted is null ? "default" : LogText.Escape(wanted, 80))})");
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
        _sdl.Check(SDL_ResumeAudioStreamDevice(stream), "SDL_ResumeAudioStreamDevice");
        return true;
    }

    /// Main thread: a fault the audio thread caught goes to the log once.
    public void ReportFaults()
    {
        if (Volatile.Read(ref _putState) == PutNoted)
        {
            _putState = PutReported;
            _sdl.Failed("SDL_PutAudioStreamData", Encoding.UTF8.GetString(_putError, 0, _putErrorLength));
        }
        var fault = Volatile.Read(ref _fault);
        if (fault is null || _faultReported) return;
        // A limit met on the audio thread ends the run here, as on this one.
        if (ProcessLimits.Explains(fault)) ExceptionDispatchInfo.Throw(fault);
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
                    if (_firstSound == 0 && span.IndexOfAnyExcept(0f) >= 0) Volatile.Write(ref _firstSound, Stopwatch.GetTimestamp());
                }
                catch (Exception ex)
                {
                    // An exception must not cross into SDL's thread; the main thread logs it.
                    span.Clear();
                    Volatile.Write(ref _fault, ex);
                }
            }
            bool put;
            fixed (float* p = _buffer) put = SDL_PutAudioStreamData(stream, (nint)p, n * frameBytes);
            if (!put) NotePutFailure();
            frames -= n;
        }
    }

    /// Audio thread: the first refused block's reason, kept for the main thread.
    private void NotePutFailure()
    {
        if (Interlocked.CompareExchange(ref _putState, PutFailed, 0) != 0) return;
        var error = Unsafe_SDL_GetError();
        var n = 0;
        while (error is not null && n < _putError.Length && error[n] != 0)
        {
            _putError[n] = error[n];
            n++;
        }
        _putErrorLength = n;
        Volatile.Write(ref _putState, PutNoted);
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
