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
/// accent figures strike again alone). Clicks, which stay alike on purpose, are left out. A
/// recording moved a few cents is the same recording to a listener, so the strokes that bring back
/// the last recording at any pitch are counted too, over the library and per sound.
public static class SoundRepeatFigures
{
    private const int Passes = 10;
    private const int LockedOver = 8;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// One stroke of a render, with the sequencer and loop step it came from, the sound its key plays
    /// and how many recordings that sound's layers choose from, and the stroke as the sampler
    /// recorded it.
    internal readonly record struct Struck(string Sequencer, int Note, float Velocity, double Step, string Recording, float Cents, Stroke Stroke,
        string Sound, int Recordings);

    /// The repeat figures; gives every variation's strokes, in the order each sampler struck them.
    internal static List<(PatternDef Def, Slot Slot, List<Struck> Strokes)> Run()
    {
        var played = new List<(PatternDef, Slot, List<Struck>)>();
        long pairs = 0, repeats = 0, anyPitch = 0, positions = 0, locked = 0, heardPlaces = 0, heardLocked = 0;
        var bySound = new Dictionary<string, (long Pairs, long AnyPitch, int Recordings)>();
        var byPlace = new Dictionary<string, (long Places, long Locked)>();
        foreach (var def in PatternRegistry.All)
        {
            foreach (var slot in (Slot[])[Slot.A, Slot.B, Slot.C])
            {
                var strokes = Play(def, slot);
                played.Add((def, slot, strokes));
                // Successive strokes of a key at the same velocity that are the same recording at the
                // same pitch, and at any pitch.
                long p = 0, r = 0, a = 0;
                foreach (var key in strokes.GroupBy(s => (s.Sequencer, s.Note)))
                {
                    Struck? last = null;
                    foreach (var s in key)
                    {
                        if (last is { } l && l.Velocity == s.Velocity)
                        {
                            p++;
                            var again = l.Recording == s.Recording;
                            if (again && l.Cents == s.Cents) r++;
                            if (again) a++;
                            var f = bySound.GetValueOrDefault(s.Sound, (0, 0, s.Recordings));
                            bySound[s.Sound] = (f.Pairs + 1, f.AnyPitch + (again ? 1 : 0), f.Recordings);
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
                    var held = last.Select(s => (s.Recording, s.Cents)).Distinct().Count() == 1;
                    if (held) same++;
                    // By ear a moved copy is its recording: on a key that has another to play, a place
                    // that brings back one recording in every pass is locked to the bar too.
                    if (last[0].Recordings >= 2)
                    {
                        heardPlaces++;
                        if (last.Select(s => s.Recording).Distinct().Count() == 1) heardLocked++;
                    }
                    var sound = last[0].Sound;
                    var f = byPlace.GetValueOrDefault(sound);
                    byPlace[sound] = (f.Places + 1, f.Locked + (held ? 1 : 0));
                }
                if (r > 0 || a > 0 || same > 0)
                    Console.Error.WriteLine(string.Create(Inv, $"sound: {def.Genre} {def.Number} {slot}: {r} of {p} strokes repeat the last, {a} its recording at any pitch, {same} of {n} places locked to the bar"));
                pairs += p;
                repeats += r;
                anyPitch += a;
                positions += n;
                locked += same;
            }
        }
        foreach (var (sound, f) in bySound.OrderBy(f => f.Key, StringComparer.Ordinal))
            Console.Error.WriteLine(string.Create(Inv, $"sound: {sound} ({f.Recordings} recordings): {f.AnyPitch} of {f.Pairs} strokes bring back the last recording at any pitch, {byPlace.GetValueOrDefault(sound).Locked} of {byPlace.GetValueOrDefault(sound).Places} places locked to the bar"));
        Print("sound_same_recording_repeat_percent", 100.0 * repeats / Math.Max(1, pairs), "%", "F2");
        Print("sound_same_recording_any_pitch_percent", 100.0 * anyPitch / Math.Max(1, pairs), "%", "F2");
        Print("sound_same_recording_any_pitch_key_max_percent",
            bySound.Values.Where(f => f.Recordings >= 2).Max(f => 100.0 * f.AnyPitch / Math.Max(1, f.Pairs)), "%", "F2");
        Print("sound_bar_locked_positions_percent", 100.0 * locked / Math.Max(1, positions), "%", "F2");
        Print("sound_bar_locked_recording_percent", 100.0 * heardLocked / Math.Max(1, heardPlaces), "%", "F2");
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
                if (stroke.Recording is null || map[stroke.Note] is not { Varies: true } entry) continue;
                all.Add(new Struck(name, note.Note, note.Velocity, note.Step, stroke.Recording.Name, stroke.Cents, stroke, entry.Sound.Name, Recordings(entry)));
            }
        }
        return all;
    }

    /// How many recordings the key's layers choose from, counting a pitch-moved copy as the
    /// recording it was made of.
    private static int Recordings(KeyMapEntry entry) =>
        entry.Takes.Concat(entry.Layers.SelectMany(l => l.Takes)).Select(t => t.Recording).Distinct().Count();

    private static void Press(SceneHarness h, string name)
    {
        if (!h.Press(name)) throw new InvalidOperationException($"sound bench: {name} could not be pressed");
    }
}
