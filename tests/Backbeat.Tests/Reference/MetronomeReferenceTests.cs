/*
 * Compares the clicks the metronome writes into its sequencer with a hand-written reference table.
 * Read parses metronome.txt once into a Reference, which both tests share through a lazy field.
 * One test builds the expected clicks from sounds, subdivision offsets and velocities; the other
 * takes each meter's clicks directly from the table. Both hand the lists to
 * PatternReferenceTests.FirstDifference and collect the mismatches, so one run reports them all.
 */
using Backbeat.Metronome;
using Backbeat.Platform.Audio;
using Backbeat.Tests.Metronome;

namespace Backbeat.Tests.Reference;

/// The metronome's clicks against the reference transcribed from the written description: every
/// sound set with every subdivision pattern in the metronome scene, and every meter of the style
/// engine's metronome mode, read from the sequencers the scripts write.
public class MetronomeReferenceTests
{
    /// <summary>
    /// Sounds gives the note numbers of a sound set, and Patterns the subdivision offsets in steps
    /// after each beat. Meters is keyed by the number of beats and holds the loop length in steps
    /// with the clicks inside it.
    /// </summary>
    private sealed record Reference(
        Dictionary<int, (int First, int Beat, int Subdivision)> Sounds,
        Dictionary<int, float[]> Patterns,
        float BeatVelocity, float SubdivisionVelocity, float ClickLength,
        Dictionary<int, (int Loop, List<RefNote> Clicks)> Meters);

    /// <summary>
    /// Parsed on first use. A parse error is kept by the Lazy and thrown again for the other test
    /// as well.
    /// </summary>
    private static readonly Lazy<Reference> _reference = new(() => Read(Path.Combine(ReferenceTables.Folder, "metronome.txt")));

    /// <summary>
    /// A line-based reader: an unindented line starts an entry, and an indented one adds clicks to
    /// the meter above it. Errors carry the file name and line number.
    /// </summary>
    private static Reference Read(string path)
    {
        var sounds = new Dictionary<int, (int, int, int)>();
        var patterns = new Dictionary<int, float[]>();
        var meters = new Dictionary<int, (int, List<RefNote>)>();
        // NaN marks a value the file has not given. It compares as different from everything, so a
        // missing velocity or length line makes the click comparison fail instead of passing as
        // zero.
        float beat = float.NaN, subdivision = float.NaN, length = float.NaN;
        List<RefNote>? clicks = null;
        var lineNo = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            lineNo++;
            var where = $"metronome.txt:{lineNo}";
            var hash = raw.IndexOf('#');
            // Only the end is trimmed, because leading white space is what tells a click row from
            // a new entry.
            var text = (hash >= 0 ? raw[..hash] : raw).TrimEnd();
            if (text.Trim().Length == 0) continue;
            if (char.IsWhiteSpace(text[0]))
            {
                (clicks ?? throw new FormatException($"{where}: a row outside a meter")).AddRange(ReferenceTables.ParseRow(text.Trim(), where));
                continue;
            }
            // An unindented line closes the open meter, so an indented row after a sound or
            // pattern line is an error, not an addition to an earlier meter.
            clicks = null;
            var w = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (w[0])
            {
                case "sound":
                    sounds[ReferenceTables.Int(w[1], where)] = (ReferenceTables.Int(w[2], where), ReferenceTables.Int(w[3], where), ReferenceTables.Int(w[4], where));
                    break;
                case "pattern":
                    // The number stands before the bar and the offsets after it: "pattern 3 | 1,
                    // 2" would store [1, 2] under 3. Nothing after the bar gives an empty array, a
                    // pattern without subdivision clicks.
                    var bar = text.IndexOf('|');
                    patterns[ReferenceTables.Int(text[..bar].Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], where)] =
                        text[(bar + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(s => ReferenceTables.Float(s, where)).ToArray();
                    break;
                case "velocity" when w[1] == "beat":
                    beat = ReferenceTables.Float(w[2], where);
                    break;
                case "velocity" when w[1] == "subdivision":
                    subdivision = ReferenceTables.Float(w[2], where);
                    break;
                case "length" when w[1] == "click":
                    length = ReferenceTables.Float(w[2], where);
                    break;
                case "mode" when w is [_, "meter", _, "loop", _]:
                    // The same list is stored in meters and kept in clicks, so the rows that
                    // follow fill the stored entry.
                    clicks = [];
                    meters[ReferenceTables.Int(w[2], where)] = (ReferenceTables.Int(w[4], where), clicks);
                    break;
                default:
                    throw new FormatException($"{where}: unknown line '{text.Trim()}'");
            }
        }
        return new Reference(sounds, patterns, beat, subdivision, length, meters);
    }

    [Fact]
    public void Every_sound_set_and_subdivision_pattern_clicks_where_the_reference_says()
    {
        var r = _reference.Value;
        Assert.Equal(3, r.Sounds.Count);
        Assert.Equal(MetronomeMainScript.Patterns, r.Patterns.Count);
        var h = MetronomeHarness.Open();
        h.RunFrames(2);
        const int meter = 16; // every beat position the loop can hold, the last beat included
        h.Choose($"meter{meter}i4Toggle");
        var differences = new List<string>();
        foreach (var (set, (first, beat, sub)) in r.Sounds)
        {
            h.Choose($"sound{set}Toggle");
            foreach (var (pattern, offsets) in r.Patterns)
            {
                h.Choose($"pattern{pattern}toggle");
                h.RunFrames(2); // a sound set is heard from the next frame's rebuild
                var expected = new List<RefNote>();
                // A beat is 4 steps, so 16 beats start at steps 0 to 60. The first uses the accent
                // note of the set, the others its beat note.
                for (var b = 0; b < 4 * meter; b += 4) expected.Add(Click(b == 0 ? first : beat, b, r.BeatVelocity, r.ClickLength));
                // Each beat adds one click per offset, so a pattern with one offset expects 32
                // clicks in all. They follow the beat clicks, which matters to FirstDifference if
                // notes of one number overlap.
                for (var b = 0; b < 4 * meter; b += 4) expected.AddRange(offsets.Select(o => Click(sub, b + o, r.SubdivisionVelocity, r.ClickLength)));
                // The written notes are labelled "seq1" as Click labels the expected ones, since
                // FirstDifference compares the sequencer name too.
                var written = h.Sequencer(MetronomeHarness.Seq).Notes.Select(n => new RefNote("seq1", n.Note, n.Start, n.End, n.Velocity)).ToList();
                var difference = PatternReferenceTests.FirstDifference(expected, written);
                if (difference is not null) differences.Add($"sound {set}, pattern {pattern}: {difference}");
            }
        }
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    [Fact]
    public void Every_meter_of_the_style_engines_metronome_clicks_where_the_reference_says()
    {
        var r = _reference.Value;
        // Both ends of the range count, hence the + 1.
        Assert.Equal(MetronomeToggle.MostBeats - MetronomeToggle.FewestBeats + 1, r.Meters.Count);
        var h = MetronomeModeTests.OpenWindow();
        var mode = h.Scene.All<MetronomeToggle>().Single();
        var differences = new List<string>();
        foreach (var (beats, (loop, clicks)) in r.Meters)
        {
            mode.Meter(beats);
            // Read straight after Meter, with no frame run between: the mode must have written its
            // clicks by the time the call returns.
            var seq1 = h.Sequencer("seq1");
            if (seq1.LoopLength != loop) differences.Add($"meter {beats}: loop of {seq1.LoopLength} steps, the reference says {loop}");
            // The reference rows name their own sequencer, so a row for any other than seq1 shows
            // up as a difference.
            var written = seq1.Notes.Select(n => new RefNote("seq1", n.Note, n.Start, n.End, n.Velocity)).ToList();
            var difference = PatternReferenceTests.FirstDifference(clicks, written);
            if (difference is not null) differences.Add($"meter {beats}: {difference}");
        }
        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    private static RefNote Click(int note, float at, float velocity, float length) => new("seq1", note, at, at + length, velocity);
}
