using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;

namespace Backbeat.Reliability;

/// Renders a headless run's audio as a sound card would, whose thread knows nothing of frames: in
/// blocks of random sizes before the frame, at random points inside it (after input, between
/// scripts, between routines, before the hand-over to the audio thread) and after it, still
/// 800 sample frames to a frame. The same seed renders at the same points.
public sealed class MidFrameSoundCard(int seed, OfflineOutput output)
{
    private readonly Random _rng = new(seed);
    private readonly int[] _renderAt = new int[3];
    private int _budget;
    private int _point;
    private int _pointsLastFrame = 1;

    /// Renders a random part of the frame's audio before the frame and picks up to three of its
    /// points (counted in the frame before) to render more at.
    public void BeginFrame()
    {
        _budget = HeadlessRunner.SamplesPerFrame;
        RenderBlocks(_rng.Next(0, _budget + 1));
        for (var i = 0; i < _renderAt.Length; i++) _renderAt[i] = _rng.Next(0, 2) == 0 ? -1 : _rng.Next(0, _pointsLastFrame);
        _point = 0;
    }

    /// A point inside the frame, as the scene reports it (<see cref="Scene.MidFrame"/>).
    public void MidFrame()
    {
        var at = _point++;
        foreach (var p in _renderAt)
        {
            if (p == at && _budget > 0) RenderBlocks(_rng.Next(1, _budget + 1));
        }
    }

    /// What is left of the frame's audio, rendered after the frame.
    public void EndFrame()
    {
        _pointsLastFrame = Math.Max(1, _point);
        RenderBlocks(_budget);
    }

    private void RenderBlocks(int frames)
    {
        _budget -= frames;
        while (frames > 0)
        {
            var block = Math.Min(frames, _rng.Next(1, 513));
            output.Render(block);
            frames -= block;
        }
    }
}
