namespace Backbeat.Platform.Audio;

/// Renders in the caller's thread, exactly the frames it is asked for: the output of tests,
/// benchmarks and the perform command. Optionally keeps everything rendered, or hands each block
/// to a <see cref="Sink"/> as it is rendered (the perform command's WAV file).
public sealed class OfflineOutput : IAudioOutput
{
    private AudioGraph? _graph;
    private float[] _buffer = new float[2 * 1024];
    private readonly List<float>? _kept;

    public OfflineOutput(bool keepAudio = false) => _kept = keepAudio ? [] : null;

    public string Description => "offline";
    public long FramesRendered { get; private set; }
    public IReadOnlyList<float> KeptAudio => (IReadOnlyList<float>?)_kept ?? [];

    /// Given every rendered block, in order, right after it is rendered.
    public AudioSink? Sink { get; set; }

    public void SetSource(AudioGraph? graph) => _graph = graph;

    /// Renders <paramref name="frames"/> sample frames of the current graph.
    public void Render(int frames)
    {
        var needed = frames * AudioFormat.Channels;
        if (_buffer.Length < needed) _buffer = new float[needed];
        var span = _buffer.AsSpan(0, needed);
        if (_graph is null) span.Clear();
        else _graph.Render(span);
        FramesRendered += frames;
        Sink?.Invoke(span);
        if (_kept is not null)
        {
            for (var i = 0; i < needed; i++) _kept.Add(span[i]);
        }
    }

    public void Dispose() { }
}

/// Receives interleaved rendered audio; the span is only valid during the call.
public delegate void AudioSink(ReadOnlySpan<float> interleaved);
