/*
 * Feeds bad input to the MIDI loader, the clock, the tempo and tap buttons and the scene director,
 * and checks that it is refused, with an error line where one is due, while the music plays on.
 * The MIDI tests build files byte by byte, write them to a temporary folder and hand them to
 * MidiAsset.Load, where a null result goes with one line in the EngineLog. The tempo and scene
 * tests mostly drive a whole scene through a rig or harness: start it, cause the fault, run on,
 * then compare tempo, log and notes heard. Tests share only constant data and helpers, so they can
 * run in any order.
 */
using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Reliability;
using Backbeat.Scenes;
using Backbeat.StyleEngine;
using Backbeat.Tests.Patterns;

namespace Backbeat.Tests.Reliability;

/// Faults from outside or from odd input: each gives a clear line and the app goes on.
[Trait(OuterLoop.Trait, OuterLoop.Value)]
public class FaultTests
{
    /// <summary>
    /// Each call makes a new folder with a unique name, so a "missing" file really is missing and
    /// tests running side by side cannot overwrite each other's files.
    /// </summary>
    private static string Dir() => Directory.CreateTempSubdirectory("faults").FullName;

    /// <summary>
    /// Directory.GetFiles promises no order, so the ordinal sort makes the same phrase come first
    /// on every machine. The assets must lie beside the test binaries; with no phrase there, this
    /// throws.
    /// </summary>
    private static string RealPhrase() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "disco"), "*.mid", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal).First();

    /// A standard MIDI file of one track with the given time division and track bytes.
    private static byte[] Midi(int division, params byte[] track)
    {
        // The header chunk takes bytes 0 to 13 (format at 8, track count at 10, division at 12)
        // and the track's name 14 to 17. Both numbers are big-endian, and the casts keep the low
        // eight bits, so 0xE728 becomes E7 28.
        byte[] header = [.. "MThd"u8, 0, 0, 0, 6, 0, 0, 0, 1, (byte)(division >> 8), (byte)division, .. "MTrk"u8];
        var n = track.Length;
        // The length fills bytes 18 to 21, so track data starts at byte 22. An event behind a
        // one-byte delta time therefore starts at byte 23, the position many expected messages
        // name.
        return [.. header, (byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n, .. track];
    }

    /// <summary>
    /// Twelve bytes in three events of four: note 36 on, note 36 off after 0x60 = 96 ticks, end of
    /// track. At 96 ticks a beat that is one beat, or four steps. Cases slice off the first eight
    /// bytes to keep the note and write their own ending.
    /// </summary>
    private static readonly byte[] KickThenEnd = [0x00, 0x99, 36, 100, 0x60, 0x89, 36, 0, 0x00, 0xFF, 0x2F, 0x00];

    /// <summary>
    /// Each row holds a name that also becomes the file name, the file's bytes (null for no file at
    /// all) and a piece of the expected error line. Most rows break one thing in an otherwise good
    /// file, so the message shows which check caught it. In the 77-hour row, 2200000 * 24 ticks at
    /// 24 ticks a step, plus the note's 4 steps, give 2200004.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BrokenMidi() => new()
    {
        { "missing", null, "MIDI file not found: " },
        { "empty", [], "MIDI file could not be read: " },
        { "text", "not a midi file at all"u8.ToArray(), "MIDI file could not be read: " },
        { "header only", [.. "MThd"u8, 0, 0, 0, 6], "MIDI file could not be read: " },
        { "zero ticks a beat", Midi(0, KickThenEnd), "is not a number of ticks a beat" },
        { "SMPTE frames", Midi(0xE728, KickThenEnd), "is not a number of ticks a beat" },
        { "no length", Midi(96, 0x00, 0xFF, 0x2F, 0x00), "MIDI file has no length: " },
        // Lengths the bytes do not hold: refused before anything the size they declare is made.
        { "meta event of 256 MiB", Midi(96, [0x00, 0xFF, 0x01, .. VarLength(0x0FFFFFFF), .. KickThenEnd]), "a meta event at byte 23 declares 268435455 bytes but its track has 12 left" },
        { "track past the end", [.. Midi(96, KickThenEnd)[..18], 0, 0, 0x10, 0, .. KickThenEnd], "track 1 declares 4096 bytes but only 12 follow" },
        { "two tracks declared, one there", [.. Midi(96, KickThenEnd)[..11], 2, .. Midi(96, KickThenEnd)[12..]], "it declares 2 tracks but holds 1" },
        { "cut-off length", Midi(96, 0x00, 0xFF, 0x01, 0xFF, 0xFF, 0xFF, 0xFF, 0x7F), "a meta event's length at byte 25 is cut off or longer than 4 bytes" },
        { "unknown message", Midi(96, [0x00, 0xF4, .. KickThenEnd]), "byte 23 holds the unknown message F4" },
        { "open system-exclusive", Midi(96, [.. KickThenEnd[..8], 0x00, 0xF0, 0x02, 0x43, 0x12]), "a system-exclusive message at byte 31 does not end in its track" },
        { "data before any status", Midi(96, [0x00, 36, 100, .. KickThenEnd]), "a data byte at byte 23 follows no channel message" },
        // A meta event of a fixed size declaring another: the parser would read the rest of the track out of step.
        { "sequence number of 1 byte", Midi(96, [0x00, 0xFF, 0x00, 0x01, 0x05, .. KickThenEnd]), "track 1: a meta event at byte 23 (sequence number) declares a length of 1, not 2" },
        { "channel prefix of 2 bytes", Midi(96, [0x00, 0xFF, 0x20, 0x02, 0x09, 0x00, .. KickThenEnd]), "track 1: a meta event at byte 23 (channel prefix) declares a length of 2, not 1" },
        { "tempo of 4 bytes", Midi(96, [0x00, 0xFF, 0x51, 0x04, 0x07, 0xA1, 0x20, 0x00, .. KickThenEnd]), "track 1: a meta event at byte 23 (tempo) declares a length of 4, not 3" },
        { "tempo of 2 bytes", Midi(96, [0x00, 0xFF, 0x51, 0x02, 0x07, 0xA1, .. KickThenEnd]), "track 1: a meta event at byte 23 (tempo) declares a length of 2, not 3" },
        { "SMPTE offset of 4 bytes", Midi(96, [0x00, 0xFF, 0x54, 0x04, 0x60, 0, 0, 0, .. KickThenEnd]), "track 1: a meta event at byte 23 (SMPTE offset) declares a length of 4, not 5" },
        { "time signature of 5 bytes", Midi(96, [0x00, 0xFF, 0x58, 0x05, 4, 2, 24, 8, 0, .. KickThenEnd]), "track 1: a meta event at byte 23 (time signature) declares a length of 5, not 4" },
        { "key signature of 1 byte", Midi(96, [0x00, 0xFF, 0x59, 0x01, 0, .. KickThenEnd]), "track 1: a meta event at byte 23 (key signature) declares a length of 1, not 2" },
        { "end of track of 1 byte", Midi(96, [.. KickThenEnd[..8], 0x00, 0xFF, 0x2F, 0x01, 0x00]), "track 1: a meta event at byte 31 (end of track) declares a length of 1, not 0" },
        // Formats other than one phrase in one or more tracks.
        { "format 2", WithFormat(2, Midi(96, KickThenEnd)), "it is a format 2 file, a set of separate sequences, not one phrase" },
        { "format 7", WithFormat(7, Midi(96, KickThenEnd)), "its format 7 is none that MIDI defines (0, 1 or 2)" },
        // Sound files that are no phrase.
        { "only note-offs", Midi(96, 0x00, 0x89, 36, 0, 0x60, 0xFF, 0x2F, 0x00), "MIDI file holds no note to play (no note-on): " },
        { "only silent note-ons", Midi(96, 0x00, 0x99, 36, 0, 0x60, 0xFF, 0x2F, 0x00), "MIDI file holds no note to play (no note-on): " },
        { "a loop of 77 hours", Midi(96, [.. KickThenEnd[..8], .. VarLength(2_200_000 * 24), 0xFF, 0x2F, 0x00]), "its loop is 2200004 steps long; a phrase loops at most 1024 steps, 64 bars" },
    };

    /// <summary>
    /// The format is the big-endian pair at bytes 8 and 9; everything around it is copied
    /// unchanged, so the file differs from a good one in nothing else.
    /// </summary>
    private static byte[] WithFormat(int format, byte[] file) => [.. file[..8], (byte)(format >> 8), (byte)format, .. file[10..]];

    /// <summary>
    /// Writes a MIDI variable-length number: seven bits a byte, highest first, with the top bit set
    /// on all but the last byte. 200 becomes 81 48, and 0x0FFFFFFF, the largest that fits four
    /// bytes, becomes FF FF FF 7F.
    /// </summary>
    private static byte[] VarLength(int value)
    {
        // The last byte is made first, outside the loop, so zero still yields one byte.
        var bytes = new List<byte> { (byte)(value & 0x7F) };
        for (value >>= 7; value > 0; value >>= 7) bytes.Insert(0, (byte)(0x80 | (value & 0x7F)));
        return [.. bytes];
    }

    [Fact]
    public void A_meta_event_declaring_a_huge_length_costs_no_memory()
    {
        // The file on disk is tiny; only its declared length is huge. A loader that made a buffer
        // of that size before checking would allocate 256 MiB here.
        var path = Path.Combine(Dir(), "huge.mid");
        File.WriteAllBytes(path, Midi(96, [0x00, 0xFF, 0x7F, .. VarLength(0x0FFFFFFF), .. KickThenEnd]));
        var log = new EngineLog();
        // The counter covers this thread alone and never goes down when memory is collected, so
        // even a buffer freed at once would show. Path and log are made beforehand to stay out of
        // the sum.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(MidiAsset.Load(path, log));
        // One MiB leaves room for reading the file and writing the error line, yet is 256 times
        // less than the declared length.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
        Assert.Contains("declares 268435455 bytes", Assert.Single(log.ErrorLines));
    }

    [Fact]
    public void Without_the_disco_folder_one_line_counts_the_phrases_that_will_not_play()
    {
        // New scripts are made from the registry, so clearing or filling their phrases touches no
        // other test. The expected counts come from the registry too, at nine phrases a disco
        // pattern, and follow when patterns are added.
        var patterns = Backbeat.Patterns.PatternRegistry.All.Select(d => new Backbeat.Patterns.PatternScript(d)).ToList();
        var disco = patterns.Where(p => p.Def.Content is Backbeat.Patterns.MidiContent).ToList();
        var root = Dir();
        var log = new EngineLog();

        Backbeat.Patterns.Disco.DiscoPhrases.Load(patterns, root, log);
        Assert.Equal($"MIDI folder not found: {Path.Combine(root, "disco")}; the {disco.Count * 9} phrases of {disco.Count} disco patterns will not play", Assert.Single(log.ErrorLines));
        Assert.All(disco, p => Assert.All(p.Phrases().All, Assert.Null));

        // With the folder there but empty, each missing file is named.
        Directory.CreateDirectory(Path.Combine(root, "disco"));
        // A new log keeps the single line of the first load out of this count.
        var each = new EngineLog();
        Backbeat.Patterns.Disco.DiscoPhrases.Load(patterns, root, each);
        Assert.Equal(disco.Count * 9, each.ErrorLines.Count());
    }

    [Theory]
    [InlineData(MidiAsset.MaxLoopSteps, true)]
    [InlineData(MidiAsset.MaxLoopSteps + 1, false)]
    public void A_loop_longer_than_sixty_four_bars_is_refused(int steps, bool loads)
    {
        // Save writes a loop of either length; the limit is enforced on loading. The two rows sit
        // on both sides of it: 1024 steps, 64 bars of 16, load, and 1025 do not.
        var path = Path.Combine(Dir(), "long.mid");
        MidiAsset.Save(path, steps, [new StepNote(36, 0, 0.5f, 0.8f)]);
        var log = new EngineLog();
        var asset = MidiAsset.Load(path, log);
        Assert.Equal(loads, asset is not null);
        Assert.Equal(loads ? 0 : 1, log.ErrorLines.Count());
        if (loads) Assert.Equal(steps, asset!.LoopLength);
    }

    [Theory]
    [MemberData(nameof(BrokenMidi))]
    public void A_missing_or_broken_midi_file_is_one_error_line_and_no_phrase(string what, byte[]? bytes, string line)
    {
        // With null bytes nothing is written, and Load meets a path that does not exist.
        var path = Path.Combine(Dir(), what.Replace(' ', '_') + ".mid");
        if (bytes is not null) File.WriteAllBytes(path, bytes);
        var log = new EngineLog();

        Assert.Null(MidiAsset.Load(path, log));

        // Exactly one line is allowed: a second message for the same fault would fail here. It
        // must name the path too, so a user can tell which file is meant.
        var error = Assert.Single(log.ErrorLines);
        Assert.Contains(line, error);
        Assert.Contains(path, error);
    }

    [Fact]
    public void Every_truncation_and_thousands_of_corruptions_of_a_real_phrase_load_sanely_or_not_at_all()
    {
        var good = File.ReadAllBytes(RealPhrase());
        var path = Path.Combine(Dir(), "x.mid");
        // The fixed seed gives the same corruptions on each run, so a failure can be repeated.
        var rng = new Random(7);
        // Lengths run from 0 to one byte short of the whole, so the intact file is not among them.
        var variants = Enumerable.Range(0, good.Length).Select(n => good[..n]).ToList();
        for (var i = 0; i < 3000; i++)
        {
            var b = (byte[])good.Clone();
            // One to five bytes are overwritten, as the upper bound of Next is exclusive. The
            // clone above keeps the damage from adding up in the source bytes.
            for (var k = rng.Next(1, 6); k > 0; k--) b[rng.Next(b.Length)] = (byte)rng.Next(256);
            variants.Add(b);
        }
        var loaded = 0;
        foreach (var bytes in variants)
        {
            File.WriteAllBytes(path, bytes);
            var log = new EngineLog();
            var asset = MidiAsset.Load(path, log);
            // Damage may leave a readable file, so both outcomes are accepted: null with one error
            // line, or a phrase whose values are sane. An exception from Load would end the test
            // as a failure.
            if (asset is null)
            {
                Assert.Single(log.ErrorLines);
                continue;
            }
            loaded++;
            Assert.True(asset.LoopLength >= 1);
            Assert.All(asset.Notes, n => Assert.True(float.IsFinite(n.Start) && float.IsFinite(n.End) && n.Start >= 0, n.ToString()));
        }
        // Guards against an empty proof: if all variants were refused, the checks on loaded
        // phrases would never have run, and if all loaded, nothing would have tested refusal.
        Assert.InRange(loaded, 1, variants.Count - 1);
    }

    [Fact]
    public void A_note_whose_start_is_no_number_never_sounds()
    {
        var log = new EngineLog();
        var graph = new AudioGraph { Events = new NoteEventSink() };
        var clock = new TempoClock(graph, log, 120);
        var seq = new StepSequencer("seq", clock, null, graph);
        // NaN makes every ordered comparison false, so a range check on the start can let it
        // through or skip it depending on how it is written. The ordinary note 38 beside it proves
        // that the sequencer did play.
        seq.InsertNote(36, float.NaN, float.PositiveInfinity, 0.8f);
        seq.InsertNote(38, 4, 4.5f, 0.8f);
        clock.SetPaused(false);
        // Two channels of 256 frames; a thousand such blocks are 256000 frames, 5.33 s at 48 kHz.
        var buffer = new float[2 * 256];
        for (var i = 0; i < 1000; i++)
        {
            graph.HandOver();
            graph.Render(buffer);
        }
        var played = new List<NoteEvent>();
        graph.Events.Drain(played);
        Assert.DoesNotContain(played, e => e.Note == 36);
        // Step 4 is beat 1, so note 38 falls at 0.5, 2.5 and 4.5 s; the next, at 6.5 s, lies past
        // the end.
        Assert.Equal(3, played.Count(e => e.Note == 38)); // 5.3 s at 120: three loops of four beats
    }

    /// <summary>
    /// Infinity and NaN stand beside zero and a negative number because a plain "bpm &lt;= 0" test
    /// would let both pass.
    /// </summary>
    public static TheoryData<double, string> BadTempos() => new()
    {
        { 0, "Tempo 0 refused: a tempo must be a positive number of beats per minute." },
        { -5, "Tempo -5 refused: a tempo must be a positive number of beats per minute." },
        { double.NaN, "Tempo NaN refused: a tempo must be a positive number of beats per minute." },
        { double.PositiveInfinity, "Tempo Infinity refused: a tempo must be a positive number of beats per minute." },
    };

    [Theory]
    [MemberData(nameof(BadTempos))]
    public void A_tempo_that_is_no_positive_number_is_refused_and_the_music_plays_on(double bpm, string line)
    {
        var rig = new StyleEngineRig();
        rig.Select(Genre.Rock, 1);
        rig.Play();
        rig.H.RunSeconds(3); // past the count-in
        // Counted after the count-in, so that the later comparison measures the pattern's own
        // notes going on after the refusal.
        var heard = rig.H.Notes.Count;

        rig.Clock.SetTempo(bpm);
        rig.H.RunSeconds(3);

        Assert.Equal(BPM_Controller.StartTempo, rig.Clock.Tempo);
        Assert.Equal([line], rig.H.Log.ErrorLines);
        Assert.True(rig.H.Notes.Count > heard + 10, "the pattern stopped");
    }

    [Theory]
    [MemberData(nameof(BadTempos))]
    public void A_clock_made_with_no_positive_tempo_starts_at_120(double bpm, string line)
    {
        var log = new EngineLog();
        // The constructor does not throw on a bad tempo: it logs the same line as SetTempo and
        // falls back to 120, so the clock is usable.
        var clock = new TempoClock(new AudioGraph(), log, bpm);
        Assert.Equal(120, clock.Tempo);
        Assert.Equal([line], log.ErrorLines);
    }

    [Fact]
    public void The_tempo_buttons_stop_at_the_clock_bounds_without_an_error_line()
    {
        var rig = new StyleEngineRig();
        rig.Press("Rock_GenreButton");
        // From 1 a further step down must not reach zero, which the clock would refuse with an
        // error line. From 0.5, a tempo the clock accepts, the button must neither go lower nor
        // lift it back to 1.
        rig.Clock.SetTempo(1);
        rig.Press("minusBpmButton");
        Assert.Equal(1, rig.Clock.Tempo);
        rig.Clock.SetTempo(0.5);
        rig.Press("minusBpmButton");
        Assert.Equal(0.5, rig.Clock.Tempo);
        rig.Clock.SetTempo(TempoClock.MaxTempo);
        rig.Press("plusBpmButton");
        Assert.Equal(TempoClock.MaxTempo, rig.Clock.Tempo);
        Assert.Empty(rig.H.Log.ErrorLines);
    }

    [Fact]
    public void The_metronome_tempo_buttons_never_leave_its_limits_in_either_speed()
    {
        var h = new SceneHarness(AppScenes.CreateDirector, AppScenes.Metronome);
        h.RunFrame();
        var clock = h.Scene.Audio.Clocks[0];
        // Many more presses than the way down needs, so the tempo rests on its limit; each press
        // must still be accepted there.
        for (var i = 0; i < 30; i++) Assert.True(h.Press("minus5BpmButton"));
        h.RunFrame();
        Assert.Equal(40, clock.Tempo);
        Assert.True(h.Press("speed4by8Toggle"));
        for (var i = 0; i < 30; i++) Assert.True(h.Press("minus5BpmButton"));
        h.RunFrame();
        // The floor in this speed is 20 on the clock, half of the 40 found before the toggle.
        Assert.Equal(20, clock.Tempo);
        Assert.Empty(h.Log.ErrorLines);
    }

    [Fact]
    public void Four_taps_in_one_frame_drop_the_series_and_keep_the_tempo()
    {
        var rig = new StyleEngineRig();
        rig.Select(Genre.Rock, 1);
        rig.Play();
        rig.H.RunSeconds(1);
        var tap = rig.H.Widget("tapButton");
        // Queued presses wait for the next frame, so all four taps get the same time. Their mean
        // interval is zero, from which no finite tempo can be worked out.
        for (var i = 0; i < 4; i++) rig.H.Scene.QueuePress(tap);
        rig.H.RunFrame();
        rig.H.RunSeconds(6);

        Assert.Equal(BPM_Controller.StartTempo, rig.Clock.Tempo);
        Assert.Contains("Tap tempo: taps too close together, series dropped", rig.H.Log.InfoLines);
        Assert.Empty(rig.H.Log.ErrorLines);
        Assert.False(rig.Clock.IsPaused);
        Assert.True(rig.H.IsShown("stopButton"));
    }

    [Fact]
    public void Two_taps_in_one_frame_and_two_more_give_a_finite_tempo()
    {
        var rig = new StyleEngineRig();
        rig.Press("Rock_GenreButton");
        var tap = rig.H.Widget("tapButton");
        rig.H.Scene.QueuePress(tap);
        rig.H.Scene.QueuePress(tap);
        // Both queued taps are handled in the first of these 30 frames, and the next press 30
        // frames later, half a second at 60 frames a second. The second wait is 29 because the
        // press itself runs a frame. Sixty divided by a third of a second gives 180.
        rig.H.RunFrames(30);
        rig.Press("tapButton");
        rig.H.RunFrames(29);
        rig.Press("tapButton");

        // Intervals 0, 0.5 s and 0.5 s: a mean of a third of a second.
        Assert.Equal(180, rig.Clock.Tempo);
        Assert.Empty(rig.H.Log.ErrorLines);
    }

    [Fact]
    public void An_unknown_scene_name_is_one_error_line_and_the_scene_plays_on()
    {
        var rig = new StyleEngineRig();
        rig.Select(Genre.Rock, 1);
        rig.Play();
        rig.H.RunSeconds(3); // past the count-in
        var heard = rig.H.Notes.Count;

        var load = rig.H.Director.StartSceneLoad("Nowhere");
        rig.H.RunSeconds(3);

        // A failed load still counts as done, so code waiting on IsDone does not hang; Failed
        // tells the two endings apart.
        Assert.True(load.IsDone && load.Failed);
        Assert.Equal(["Unknown scene \"Nowhere\""], rig.H.Log.ErrorLines);
        Assert.Equal(AppScenes.StyleEngine, rig.H.Scene.Name);
        Assert.True(rig.H.Notes.Count > heard + 10, "the pattern stopped");
        // Pressing stop shows that the old scene still takes input, not merely that its sound runs
        // on.
        rig.Press("stopButton");
    }

    [Fact]
    public void A_scene_whose_building_throws_is_one_error_line_and_the_old_scene_plays_on()
    {
        var rig = new StyleEngineRig((host, log, output) =>
        {
            var d = AppScenes.CreateDirector(host, log, output);
            // The real director gets one extra scene whose builder throws, so the failure takes
            // the same path as that of a genuine scene.
            d.Register("Broken", _ => throw new InvalidDataException("kit file damaged"));
            return d;
        });
        rig.Select(Genre.Rock, 1);
        rig.Play();

        var load = rig.H.Director.StartSceneLoad("Broken");
        rig.H.RunSeconds(1);

        Assert.True(load.IsDone && load.Failed);
        var line = Assert.Single(rig.H.Log.ErrorLines);
        // Only the start is compared: after the class name comes the exact place of the throw,
        // which changes when this test is edited.
        Assert.StartsWith("Scene \"Broken\" could not be loaded: kit file damaged (InvalidDataException at Backbeat.Tests.Reliability.FaultTests", line);
        Assert.Equal(AppScenes.StyleEngine, rig.H.Scene.Name);
        Assert.False(rig.Clock.IsPaused);
    }
}
