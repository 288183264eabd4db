using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Tests.Kits;

/// Plays notes through one drum sampler of the real kits and keeps what comes out.
internal static class KitRender
{
    public const double Tempo = 120; // a sixteenth step is 6000 frames

    public sealed record Result(float[] Interleaved, AudioGraph Graph, DrumSampler Sampler)
    {
        /// Mono RMS (both channels) over [from, to) seconds.
        public double Rms(double from, double to)
        {
            var a = (int)(from * AudioFormat.SampleRate) * 2;
            var b = Math.Min(Interleaved.Length, (int)(to * AudioFormat.SampleRate) * 2);
            double sum = 0;
            for (var i = a; i < b; i++) sum += Interleaved[i] * (double)Interleaved[i];
            return Math.Sqrt(sum / Math.Max(1, b - a));
        }

        public float Peak => Interleaved.Max(Math.Abs);

        /// This rendering less another of the same length: what the other lacks.
        public Result Minus(Result other) => this with { Interleaved = [.. Interleaved.Zip(other.Interleaved, (a, b) => a - b)] };
    }

    public static Result Play(KeyMap map, IEnumerable<StepNote> notes, double seconds, int loop = 16)
    {
        var graph = new AudioGraph();
        var clock = new TempoClock(graph, new EngineLog(), Tempo);
        var sampler = new DrumSampler("kit", map, graph);
        var seq = new StepSequencer("kit", clock, sampler, graph);
        seq.SetLoopLength(loop);
        foreach (var n in notes) seq.InsertNote(n);
        clock.SetPaused(false);
        graph.HandOver();
        using var output = new OfflineOutput(keepAudio: true);
        output.SetSource(graph);
        // The sampler's frames as the mix has them: the output stage's fixed delay taken off.
        output.Render((int)(seconds * AudioFormat.SampleRate) + AudioGraph.OutputLatencyFrames);
        return new Result([.. output.KeptAudio.Skip(2 * AudioGraph.OutputLatencyFrames)], graph, sampler);
    }

    /// The strongest period between 40 and 400 Hz over [from, from + seconds), by autocorrelation:
    /// a drum head's tone under the stick's and the shell's noise. A periodic tone correlates as
    /// well at twice its period, so the shortest lag nearly as strong as the strongest is the tone.
    public static double PitchHz(float[] s, double from, double seconds)
    {
        var a = (int)(from * AudioFormat.SampleRate);
        var n = Math.Min(s.Length - a, (int)(seconds * AudioFormat.SampleRate));
        var shortest = AudioFormat.SampleRate / 400;
        var scores = new double[AudioFormat.SampleRate / 40 + 1];
        for (var lag = shortest; lag < scores.Length; lag++)
        {
            double sum = 0;
            for (var i = a; i + lag < a + n; i++) sum += s[i] * (double)s[i + lag];
            scores[lag] = sum;
        }
        var best = scores.Max();
        for (var lag = shortest + 1; lag < scores.Length - 1; lag++)
        {
            // a peak of the correlation within 10 % of the best
            if (scores[lag] >= 0.9 * best && scores[lag] >= scores[lag - 1] && scores[lag] >= scores[lag + 1])
                return AudioFormat.SampleRate / (double)lag;
        }
        return AudioFormat.SampleRate / (double)Array.IndexOf(scores, best);
    }

    public static StepNote Hit(int note, float step, float velocity) => new(note, step, step + 0.5f, velocity);

    /// Zero crossings per second over [from, from + seconds): a rough measure of where a sound's
    /// energy sits (a 60 Hz kick crosses about 120 times a second, a hi-hat thousands of times).
    public static double CrossingsPerSecond(float[] s, double from = 0, double seconds = 0.1)
    {
        var a = (int)(from * AudioFormat.SampleRate);
        var b = Math.Min(s.Length, a + (int)(seconds * AudioFormat.SampleRate));
        var n = 0;
        for (var i = a + 1; i < b; i++)
        {
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        }
        return n / ((b - a) / (double)AudioFormat.SampleRate);
    }
}
