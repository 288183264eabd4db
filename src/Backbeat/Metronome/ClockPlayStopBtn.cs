using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;

namespace Backbeat.Metronome;

/// Starts and stops the metronome's clock and shows Play or Stop to match it.
public sealed class ClockPlayStopBtn : SceneScript
{
    public TempoClock clock = null!;
    public SceneObject playBtn = null!;
    public SceneObject stopyBtn = null!;

    /// Always from the first beat.
    public void StartMetronome()
    {
        clock.Rewind();
        clock.SetPaused(false);
    }

    /// Pauses where it stands; the next start rewinds.
    public void StopMetronome() => clock.SetPaused(true);

    public override void OnFrame()
    {
        var paused = clock.IsPaused;
        playBtn.SetShown(paused);
        stopyBtn.SetShown(!paused);
    }
}
