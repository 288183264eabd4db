using System.Globalization;
using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Reliability;
using Backbeat.Scenes;
using Backbeat.StyleEngine;
using static Backbeat.Bench.SoundBench;

namespace Backbeat.Bench;

/// Whether the kit sounds like a machine gun: every pattern's variations A, B and C played at their
/// own tempo through the style engine scene, ten passes of the loop after the count-in, with every
/// stroke the samplers play recorded (its recording and pitch, and the rest of the choice, which the
/// accent figures strike again alone). Clicks, which stay alike on purpose, are left out.
public static class SoundRepeatFigures
{
    private const int Passes = 10;
    private const int LockedOver = 8;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// One stroke of a render, with the sequencer and loop step it came from, and the stroke as the
    /// sampler recorded it.
    internal readonly record struct Struck(string Sequencer, int Note, float Velocity, double Step, string Recording, float Cents, Stroke Stroke);

    /// The repeat figures; gives every variation's strokes, in the order each sampler struck them.
    internal static List<(PatternDef Def, Slot Slot, List<Struck> Strokes)> Run()
    {
        var played = new List<(PatternDef, Slot, List<Struck>)>();
        long pairs = 0, repeats = 0, positions = 0, locked = 0;
        foreach (var def in PatternRegistry.All)
        {
            foreach (var slot in (Slot[])[Slot.A, Slot.B, Slot.C])
            {
                var strokes = Play(def, slot);
                played.Add((def, slot, strokes));
                // Successive strokes of a key at the same velocity that are the same recording at the same pitch.
                long p = 0, r = 0;
                foreach (var key in strokes.GroupBy(s => (s.Sequencer, s.Note)))
                {
                    Struck? last = null;
                    foreach (var s in key)
                    {
                        if (last is { } l && l.Velocity == s.Velocity)
                        {
                            p++;
                            if (l.Recording == s.Recording && l.Cents == s.Cents) r++;
                        }
                        last = s;
                    }
                }
                // Places in the loop that play one stroke in each of the last eight passes.
                long n = 0, same = 0;
                foreach (var place in strokes.GroupBy(s => (s.Sequencer, s.Note, s.Step)))
                {
                    var last = place.TakeLast(LockedOver).ToList();
                    if (last.Count < LockedOver) continue;
                    n++;
                    if (last.Select(s => (s.Recording, s.Cents)).Distinct().Count() == 1) same++;
                }
                if (r > 0 || same > 0)
                    Console.Error.WriteLine(string.Create(Inv, $"sound: {def.Genre} {def.Number} {slot}: {r} of {p} strokes repeat the last, {same} of {n} places locked to the bar"));
                pairs += p;
                repeats += r;
                positions += n;
                locked += same;
            }
        }
        Print("sound_same_recording_repeat_percent", 100.0 * repeats / Math.Max(1, pairs), "%", "F2");
        Print("sound_bar_locked_positions_percent", 100.0 * locked / Math.Max(1, positions), "%", "F2");
        return played;
    }

    /// The strokes of one variation, in the order each sampler struck them.
    private static List<Struck> Play(PatternDef def, Slot slot)
    {
        var h = new SceneHarness(AppScenes.CreateDirector, AppScenes.StyleEngine);
        h.RunFrame();
        var s = h.Scene.All<SEAllVariables>().Single();
        Press(h, def.Genre.Prefix() + "_GenreButton");
        Press(h, def.Genre.ToggleName(def.Number));
        if (slot != Slot.A) Press(h, $"var{slot}Toggle");
        var sinks = h.Scene.Audio.Samplers.ToDictionary(x => x.Name, x => x.Strokes = new StrokeSink(1 << 17));
        Press(h, "playButton");
        // A bar of count-in (two at most), then the passes.
        var stepSeconds = 15 / s.clock.Tempo;
        h.RunSeconds((2 * 16 + Passes * def.Form.LoopLength) * stepSeconds);
        var all = new List<Struck>();
        foreach (var (name, sink) in sinks)
        {
            var map = h.Scene.Audio.Samplers.Single(x => x.Name == name).KeyMap;
            var struck = new List<Stroke>();
            sink.Drain(struck);
            var notes = h.Notes.Where(n => n.Sequencer == name).ToList();
            if (notes.Count != struck.Count) throw new InvalidOperationException($"sound bench: {name} started {notes.Count} notes but struck {struck.Count}");
            for (var i = 0; i < notes.Count; i++)
            {
                var (note, stroke) = (notes[i], struck[i]);
                if (note.Note != stroke.Note) throw new InvalidOperationException($"sound bench: {name} started note {note.Note} but struck {stroke.Note}");
                if (stroke.Recording is null || map[stroke.Note] is not { Varies: true }) continue;
                all.Add(new Struck(name, note.Note, note.Velocity, note.Step, stroke.Recording.Name, stroke.Cents, stroke));
            }
        }
        return all;
    }

    private static void Press(SceneHarness h, string name)
    {
        if (!h.Press(name)) throw new InvalidOperationException($"sound bench: {name} could not be pressed");
    }
}
