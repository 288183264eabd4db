namespace Backbeat.Platform.Audio;

/// An audio source that plays one clip from its start when asked.
public sealed class ClipPlayer
{
    private readonly AudioGraph _graph;
    private int _startRequests;
    private int _position = -1;

    public ClipPlayer(Sound? clip, AudioGraph graph, float gain = 1f)
    {
        Clip = clip;
        Gain = gain;
        _graph = graph;
        graph.Add(this);
    }

    public Sound? Clip { get; set; }
    public float Gain { get; set; }

    /// Length of the clip in seconds (0 without a clip).
    public double ClipLength => Clip?.Seconds ?? 0.0;

    /// Main thread: the audio thread starts the clip at its next block, hand-over or not.
    public void PlayClip()
    {
        _graph.Playing();
        Interlocked.Increment(ref _startRequests);
    }

    internal void Render(Span<float> left, Span<float> right)
    {
        if (Interlocked.Exchange(ref _startRequests, 0) > 0) _position = 0;
        var clip = Clip;
        if (clip is null || _position < 0) return;
        var count = Math.Min(left.Length, clip.Length - _position);
        if (count > 0)
        {
            var src = clip.Samples.AsSpan(_position, count);
            DrumSampler.MixInto(src, left[..count], Gain * 0.7071f);
            DrumSampler.MixInto(src, right[..count], Gain * 0.7071f);
            _position += count;
        }
        if (_position >= clip.Length) _position = -1;
    }
}
