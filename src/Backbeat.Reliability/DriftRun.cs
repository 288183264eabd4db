using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Scenes;

namespace Backbeat.Reliability;

/// How far the notes of a long performance strayed from where the tempo puts them.
/// <param name="Downbeats">Downbeats heard (the loop's step 0), one per bar.</param>
/// <param name="ExpectedDownbeats">Bars the time played holds.</param>
/// <param name="DownbeatError">The worst distance, in samples, of a downbeat from its ideal sample.</param>
/// <param name="Onsets">Notes heard.</param>
/// <param name="OnsetError">The worst distance of any note from the sample of its step.</param>
public sealed record DriftResult(long Downbeats, long ExpectedDownbeats, long DownbeatError, long Onsets, long OnsetError);

/// A scene played for hours of simulated time on <see cref="OfflineOutput"/>, the sound rendered in
/// device-sized blocks and the scene's frames run between them at 60 a second, as the app runs them.
/// Every note is measured against its ideal sample, counted from the rewind of Play:
/// round(beat * 60 / tempo * 48000).
public static class DriftRun
{
    public const int FrameSamples = AudioFormat.SampleRate / 60;

    /// Rock pattern 1 on the style engine.
    public static DriftResult StyleEngine(double seconds, double tempo = 200, int block = 256) =>
        Run(AppScenes.StyleEngine, ["Rock_GenreButton", "rock_Ptn1_Pg1_Toggle", "playButton"], "seq1", seconds, tempo, block);

    /// Four beats of clicks on the metronome.
    public static DriftResult Metronome(double seconds, double tempo = 200, int block = 256) =>
        Run(AppScenes.Metronome, ["playBtn"], "seqMetronome", seconds, tempo, block);

    public static DriftResult Run(string sceneName, IReadOnlyList<string> presses, string sequencer, double seconds, double tempo, int block)
    {
        var host = new RecordingHost();
        var output = new OfflineOutput();
        var director = AppScenes.CreateDirector(host, new EngineLog(), output);
        director.BuildInForeground = true;
        var scene = director.Open(sceneName);
        var sink = new NoteEventSink(1 << 16);
        scene.Audio.Events = sink;
        var seq = scene.Audio.Sequencers.First(s => s.Name == sequencer);
        var drained = new List<NoteEvent>(1024);
        long rendered = 0, frames = 0;

        void Frame()
        {
            frames++;
            while (rendered < frames * FrameSamples)
            {
                output.Render(block);
                rendered += block;
            }
            host.RealTimeSinceStartup = frames / 60.0;
            director.Frame(1f / 60);
        }

        Frame();
        scene.Audio.Clocks[0].SetTempo(tempo);
        foreach (var name in presses)
        {
            var w = scene.FindComponent<Widget>(name) ?? throw new InvalidOperationException($"no {name} in {sceneName}");
            scene.QueuePress(w);
            Frame();
        }

        var samplesPerStep = 60.0 / tempo * AudioFormat.SampleRate / 4;
        long origin = -1, lastDownbeat = -1, downbeats = 0, onsets = 0, downbeatError = 0, onsetError = 0;
        var end = rendered + (long)(seconds * AudioFormat.SampleRate);
        while (rendered < end)
        {
            Frame();
            drained.Clear();
            sink.Drain(drained);
            foreach (var e in drained)
            {
                if (origin < 0)
                {
                    if (e.Step != 0) continue;
                    origin = e.SampleFrame; // beat 0 sounds on the rewind's own sample
                }
                onsets++;
                // The step this note stands for, counted from the rewind: the nearest one with its fraction.
                var fraction = e.Step - Math.Floor(e.Step);
                var steps = Math.Round((e.SampleFrame - origin) / samplesPerStep - fraction) + fraction;
                onsetError = Math.Max(onsetError, Math.Abs(e.SampleFrame - origin - (long)Math.Round(steps * samplesPerStep)));
                if (e.Sequencer != sequencer || e.Step != 0 || e.SampleFrame == lastDownbeat) continue;
                // The k-th downbeat belongs to bar k: no rounding to the nearest bar hides a slip.
                var ideal = origin + (long)Math.Round(downbeats * seq.LoopLength * samplesPerStep);
                downbeatError = Math.Max(downbeatError, Math.Abs(e.SampleFrame - ideal));
                lastDownbeat = e.SampleFrame;
                downbeats++;
            }
        }
        var bars = origin < 0 ? 0 : (long)Math.Floor((rendered - 1 - origin) / (seq.LoopLength * samplesPerStep)) + 1;
        return new DriftResult(downbeats, bars, downbeatError, onsets, onsetError);
    }
}
