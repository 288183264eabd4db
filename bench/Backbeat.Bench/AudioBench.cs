using System.Diagnostics;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;

namespace Backbeat.Bench;

/// The audio path on its own: clock, four sequencers, samplers and the mixer.
public static class AudioBench
{
    private static Sound Tone(string name, int length, float freq)
    {
        var s = new float[length];
        var rng = new Random(7);
        for (var i = 0; i < length; i++)
        {
            var env = MathF.Exp(-i / (length / 5f));
            s[i] = 0.3f * env * (MathF.Sin(2 * MathF.PI * freq * i / AudioFormat.SampleRate) + 0.3f * (float)(rng.NextDouble() * 2 - 1));
        }
        return new Sound(name, s);
    }

    private sealed record Rig(AudioGraph Graph, TempoClock Clock, StepSequencer[] Seqs, NoteEventSink Sink);

    private static Rig Build(double tempo, int soundLength)
    {
        var graph = new AudioGraph();
        var clock = new TempoClock(graph, new EngineLog(), tempo);
        var map = new KeyMap();
        for (var n = 0; n < 32; n++) map.Set(n, new KeyMapEntry(Tone($"t{n}", soundLength, 60 + n * 90), 0.5f, (n % 5 - 2) / 3f));
        var seqs = new StepSequencer[4];
        for (var i = 0; i < 4; i++)
        {
            var sampler = new DrumSampler($"s{i}", map, graph);
            seqs[i] = new StepSequencer($"seq{i}", clock, sampler, graph);
            seqs[i].SetLoopLength(16);
        }
        var sink = new NoteEventSink(1 << 20);
        return new Rig(graph, clock, seqs, sink);
    }

    private static double Measure(Rig rig, double seconds, int block = 256)
    {
        var buffer = new float[block * 2];
        rig.Clock.Rewind();
        rig.Clock.SetPaused(false);
        rig.Graph.HandOver();
        var frames = (long)(seconds * AudioFormat.SampleRate);
        // Warm up until the tiered JIT has compiled the render path fully.
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 2000; i++) rig.Graph.Render(buffer);
            Thread.Sleep(150);
        }
        var sw = Stopwatch.StartNew();
        for (long done = 0; done < frames; done += block) rig.Graph.Render(buffer);
        return seconds / sw.Elapsed.TotalSeconds;
    }

    public static void RenderSpeed()
    {
        Thread.CurrentThread.Priority = ThreadPriority.Highest;
        // A dense groove: every sixteenth on each of the four sequencers, short drum-like sounds.
        var dense = Build(120, AudioFormat.SampleRate / 3);
        for (var s = 0; s < 4; s++)
            for (var step = 0; step < 16; step++)
                dense.Seqs[s].InsertNote((step + s * 7) % 32, step, step + 0.5f, 0.8f);
        Console.WriteLine($"render_speed_x_realtime: {Measure(dense, 120):0} x");

        // 64 voices sounding at once: long sounds started together and held while rendering.
        var stress = Build(30, AudioFormat.SampleRate * 60);
        for (var s = 0; s < 4; s++)
        {
            stress.Seqs[s].SetLoopLength(4096); // each note starts once and keeps sounding
            for (var v = 0; v < 16; v++)
                stress.Seqs[s].InsertNote(v + s * 4, v * 0.01f, v * 0.01f + 0.5f, 0.8f);
        }
        stress.Graph.HandOver();
        var voices = 0;
        var buf = new float[512];
        stress.Clock.SetPaused(false);
        stress.Graph.HandOver();
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 1000; i++) stress.Graph.Render(buf); // past the last start, and the JIT warm
            Thread.Sleep(150);
        }
        foreach (var sampler in stress.Graph.Samplers) voices += sampler.ActiveVoices;
        var speed = MeasureHeld(stress, 15);
        Console.WriteLine($"render_speed_64_voices_x_realtime: {speed:0} x ({voices} voices)");
    }

    private static double MeasureHeld(Rig rig, double seconds, int block = 256)
    {
        var buffer = new float[block * 2];
        var frames = (long)(seconds * AudioFormat.SampleRate);
        var sw = Stopwatch.StartNew();
        for (long done = 0; done < frames; done += block) rig.Graph.Render(buffer);
        return seconds / sw.Elapsed.TotalSeconds;
    }

    /// Every onset against the ideal sample (the clock's exact time rounded to the nearest sample)
    /// over 10 minutes at each tempo, with the tempo changed in the middle.
    public static void OnsetError()
    {
        long worst = 0;
        long onsets = 0;
        foreach (var tempo in new[] { 40.0, 100, 133, 200, 300 })
        {
            var rig = Build(tempo, 64);
            rig.Graph.Events = rig.Sink;
            for (var step = 0; step < 16; step++) rig.Seqs[0].InsertNote(1, step, step + 0.5f, 1);
            rig.Seqs[1].InsertNote(2, 1.34f, 2, 1);
            rig.Seqs[1].InsertNote(2, 6.66f, 7, 1);
            rig.Seqs[2].InsertNote(3, 3.335f, 3.8f, 1);
            rig.Clock.Rewind();
            rig.Clock.SetPaused(false);
            rig.Graph.HandOver();
            var buffer = new float[256 * 2];
            var half = 5L * 60 * AudioFormat.SampleRate;
            var events = new List<NoteEvent>();
            long rendered = 0;
            // segments: (origin sample, origin beat, tempo)
            var segments = new List<(long Origin, double Beat, double Tempo)> { (0, 0, tempo) };
            while (rendered < 2 * half)
            {
                if (rendered >= half && segments.Count == 1)
                {
                    var newTempo = tempo * 1.37;
                    var beat = tempo * rendered / (60.0 * AudioFormat.SampleRate);
                    rig.Clock.SetTempo(newTempo);
                    rig.Graph.HandOver();
                    segments.Add((rendered, beat, newTempo));
                }
                rig.Graph.Render(buffer);
                rendered += 256;
                rig.Sink.Drain(events);
            }
            // Each note's exact time from the segment it falls in: count loops per sequencer.
            foreach (var group in events.GroupBy(e => (e.Sequencer, e.Note, e.Step)))
            {
                var loop = 0;
                foreach (var e in group.OrderBy(e => e.SampleFrame))
                {
                    var beat = (loop * 16 + e.Step) / 4.0;
                    var seg = beat >= segments[^1].Beat ? segments[^1] : segments[0];
                    var ideal = (long)Math.Floor(seg.Origin + (beat - seg.Beat) * 60.0 * AudioFormat.SampleRate / seg.Tempo + 0.5);
                    // a note that fell inside the half-sample before a change sounds at the change
                    if (seg == segments[^1] && ideal < seg.Origin) ideal = seg.Origin;
                    worst = Math.Max(worst, Math.Abs(ideal - e.SampleFrame));
                    onsets++;
                    loop++;
                }
            }
        }
        Console.WriteLine($"onset_error_max_samples: {worst} samples ({onsets} onsets)");
    }

    /// Loading a phrase of 200 000 notes into a sequencer and handing it to the audio thread.
    public static void PhraseLoad()
    {
        var rig = Build(120, 64);
        var notes = new StepNote[200_000];
        for (var i = 0; i < notes.Length; i++) notes[i] = new StepNote(i % 47, i / 47 * 0.25f, i / 47 * 0.25f + 0.2f, 0.8f);
        var asset = new MidiAsset("large", (int)Math.Ceiling(notes[^1].End), notes);
        rig.Seqs[0].LoadMidiAsset(asset); // the JIT warm
        rig.Graph.HandOver();
        rig.Seqs[0].ClearNotes();
        rig.Graph.HandOver();
        var sw = Stopwatch.StartNew();
        rig.Seqs[0].LoadMidiAsset(asset);
        rig.Graph.HandOver();
        Console.WriteLine($"phrase_load_ms_200k_notes: {sw.Elapsed.TotalMilliseconds:0} ms ({rig.Seqs[0].Notes.Count} notes)");
        PhraseFileLoad();
        PerformWithLargePhrase.Run();
    }

    /// Reading phrase files: one as large as a phrase may be, and the 1 MiB a file may be, filled with
    /// notes (refused) or with other events around one note.
    private static void PhraseFileLoad()
    {
        var dir = Directory.CreateTempSubdirectory("phrase-load");
        try
        {
            var largest = Path.Combine(dir.FullName, "largest.mid");
            MidiAsset.Save(largest, 64, Enumerable.Range(0, MidiAsset.MaxNotes).Select(i => new StepNote(35 + i % 47, i / 64f, i / 64f + 0.2f, 0.8f)));
            var notes = Path.Combine(dir.FullName, "notes.mid");
            File.WriteAllBytes(notes, LargePhrase.Notes());
            var controllers = Path.Combine(dir.FullName, "controllers.mid");
            File.WriteAllBytes(controllers, LargePhrase.Controllers());
            foreach (var (name, path) in new[] { ("largest_good", largest), ("1mib_of_notes_refused", notes), ("1mib_of_controllers", controllers) })
            {
                var log = new EngineLog();
                var asset = MidiAsset.Load(path, log); // the JIT warm
                var times = new List<double>();
                for (var i = 0; i < 5; i++)
                {
                    var sw = Stopwatch.StartNew();
                    MidiAsset.Load(path, new EngineLog());
                    times.Add(sw.Elapsed.TotalMilliseconds);
                }
                times.Sort();
                var said = asset is null ? "refused" : $"{asset.Notes.Count} notes";
                Console.WriteLine($"phrase_file_load_ms_{name}: {times[2]:0.0} ms ({new FileInfo(path).Length} bytes, {said})");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
