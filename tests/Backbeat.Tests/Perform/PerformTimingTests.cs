using System.Buffers.Binary;
using System.Globalization;
using Backbeat.Perform;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Reliability;
using Backbeat.Scenes;

namespace Backbeat.Tests.Perform;

/// The CSV's `seconds` and `frame` against each other and against the sound, across scene steps:
/// each scene's sound counts its samples from 0, the performance's from its first frame.
public class PerformTimingTests
{
    private const int FrameSamples = HeadlessRunner.SamplesPerFrame;
    private const int Delay = AudioGraph.OutputLatencyFrames;

    /// A note that follows this much digital silence has an onset that can be placed to the sample.
    private const int Quiet = AudioFormat.SampleRate / 100;

    /// A soft stroke's first samples may lie under the WAV's 16-bit step (a hat at 0.07 can begin
    /// some 100 dB under full scale): its onset is then heard at most this many samples after its
    /// row, never before.
    private const int UnderStep = 8;

    /// Each script with the frames its sound lasts and the frames that render each Play's first
    /// note. One frame runs before the script; a select from the gallery takes two, a press or a
    /// scene step one, a second 60; a Play's first note sounds where its press's frame hands over,
    /// so it is rendered at the start of the next frame.
    public static TheoryData<string, string, int, int[]> Scripts => new()
    {
        { "a scene step in the middle", "tempo 120\nselect rock 1\npress playButton\nseconds 5\nscene Metronome\npress playBtn\nseconds 3", 486, [5, 307] },
        { "a scene step first", "scene Metronome\npress playBtn\nseconds 3", 183, [4] },
        {
            "two scene steps",
            "tempo 120\nselect rock 1\npress playButton\nseconds 2\nscene Metronome\npress playBtn\nseconds 2\nscene StyleEngine\nselect rock 1\npress playButton\nseconds 2",
            370, [5, 127, 251]
        },
        { "no scene step", "tempo 120\nselect rock 1\npress playButton\nseconds 3", 184, [5] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Every_row_is_timed_in_the_whole_performance_where_the_wav_sounds_it(string name, string script, int frames, int[] plays)
    {
        var (csv, sound) = Perform(script);
        var rows = Rows(csv);

        // Every frame gave the WAV its 800 samples, the frames that changed the scene too.
        Assert.Equal((long)frames * FrameSamples, sound.Length / AudioFormat.Channels);
        RowsFitTheirFramesAndTheSound(name, rows, sound);

        // Counted in samples from the first frame: each Play's first note is on its press's hand-over.
        foreach (var frame in plays)
        {
            var first = rows.First(r => r.Frame == frame);
            Assert.True(first.Sample == (frame - 1L) * FrameSamples + Delay, $"{name}: the first note of the Play pressed in frame {frame - 1} is at {first}");
        }
    }

    /// The fuzz's way of rendering, in blocks at random points of each frame, so that a scene step
    /// falls between two blocks of one frame's sound.
    [Theory]
    [MemberData(nameof(Scripts))]
    public void Rendering_inside_frames_keeps_the_rows_on_the_sound(string name, string script, int frames, int[] plays)
    {
        var h = new SceneHarness(AppScenes.CreateDirector, AppScenes.StyleEngine, keepAudio: true, midFrameSeed: 11);
        h.RunFrame();
        PerformScript.Parse(script).Play(h);
        Assert.Equal(frames, h.Frame);
        var csv = new StringWriter();
        foreach (var n in h.Notes) PerformScript.WriteEvent(csv, n);
        var sound = h.Output.KeptAudio.Select(v => (short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767f)).ToArray();
        var rows = Rows(csv.ToString());
        RowsFitTheirFramesAndTheSound(name, rows, sound);
        // A hand-over inside a frame's sound may start a Play in its own press's frame.
        Assert.All(plays, f => Assert.Contains(rows, r => r.Frame == f || r.Frame == f - 1));
    }

    private static void RowsFitTheirFramesAndTheSound(string name, List<Row> rows, short[] sound)
    {
        // A row's frame rendered its sample: seconds * 60 is within a frame of it.
        foreach (var r in rows)
        {
            Assert.True(r.Sample - Delay >= (r.Frame - 1) * FrameSamples && r.Sample - Delay < r.Frame * FrameSamples, $"{name}: {r} is not in its frame's sound");
        }

        // Every sound after a silence starts on a row's sample, and every row after a silence starts a
        // sound (a note of the last frame may be heard just past the end).
        var onsets = SoundAfterSilence(sound);
        var placed = rows.Select(r => r.Sample).Where(s => s < sound.Length / 2 && SilentBefore(sound, s)).Distinct().Order().ToList();
        Assert.NotEmpty(onsets);
        Assert.Equal(onsets.Count, placed.Count);
        Assert.All(onsets.Zip(placed), p => Assert.InRange(p.First - p.Second, 0, UnderStep));
    }

    private readonly record struct Row(long Frame, double Seconds, string Sequencer, string Step)
    {
        /// The sample the row places its note on.
        public long Sample => (long)Math.Round(Seconds * AudioFormat.SampleRate);

        public override string ToString() => $"frame {Frame}, {Seconds:0.000000} s (sample {Sample}), {Sequencer} step {Step}";
    }

    private static List<Row> Rows(string csv) =>
        [.. csv.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l != PerformScript.EventsHeader).Select(l => l.Split(',')).Select(c =>
            new Row(long.Parse(c[0], CultureInfo.InvariantCulture), double.Parse(c[1], CultureInfo.InvariantCulture), c[2], c[5]))];

    /// The perform command's CSV and the WAV's samples, interleaved.
    private static (string Csv, short[] Sound) Perform(string script)
    {
        var dir = Directory.CreateTempSubdirectory("perform");
        try
        {
            var (path, csv, wav) = (Path.Combine(dir.FullName, "s.perform"), Path.Combine(dir.FullName, "e.csv"), Path.Combine(dir.FullName, "a.wav"));
            File.WriteAllText(path, script);
            var err = new StringWriter();
            var code = PerformCommand.Run([path, "--events", csv, "--wav", wav], new StringWriter(), err, AppScenes.CreateDirector, AppScenes.StyleEngine);
            Assert.True(code == 0, err.ToString());
            var bytes = File.ReadAllBytes(wav);
            var data = bytes.AsSpan(44, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            var sound = new short[data.Length / 2];
            for (var i = 0; i < sound.Length; i++) sound[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]);
            return (File.ReadAllText(csv), sound);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static bool Silent(short[] sound, long frame) => sound[2 * frame] == 0 && sound[2 * frame + 1] == 0;

    /// At least <see cref="Quiet"/> silent frames come right before this one (or the sound's start).
    private static bool SilentBefore(short[] sound, long frame)
    {
        for (var i = Math.Max(0, frame - Quiet); i < frame; i++)
        {
            if (!Silent(sound, i)) return false;
        }
        return true;
    }

    /// Every frame that sounds after at least <see cref="Quiet"/> silent ones.
    private static List<long> SoundAfterSilence(short[] sound)
    {
        var found = new List<long>();
        long silent = Quiet;
        for (long i = 0; i < sound.Length / 2; i++)
        {
            if (Silent(sound, i))
            {
                silent++;
                continue;
            }
            if (silent >= Quiet) found.Add(i);
            silent = 0;
        }
        return found;
    }
}
