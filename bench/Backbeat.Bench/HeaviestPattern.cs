using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Reliability;
using Backbeat.Scenes;

namespace Backbeat.Bench;

/// The variation of the library that plays the most strokes in a bar: every variation of every
/// pattern played on the style engine scene, its strokes counted over two passes of its loop from
/// its first stroke after the count-in, per bar of its own form.
public static class HeaviestPattern
{
    /// Fast enough to keep the search short, well inside the tempi the routines are tested at.
    private const double Tempo = 240;

    public sealed record Choice(PatternDef Def, Slot Slot, double NotesPerBar);

    public static Choice Find()
    {
        Choice? best = null;
        foreach (var def in PatternRegistry.All)
        {
            foreach (var slot in (Slot[])[Slot.A, Slot.B, Slot.C])
            {
                var perBar = NotesPerBar(def, slot);
                if (best is null || perBar > best.NotesPerBar) best = new Choice(def, slot, perBar);
            }
        }
        return best!;
    }

    private static double NotesPerBar(PatternDef def, Slot slot)
    {
        var h = new SceneHarness(AppScenes.CreateDirector, AppScenes.StyleEngine);
        h.RunFrame();
        Select(h, def, slot);
        h.Scene.All<Backbeat.StyleEngine.SEAllVariables>().Single().clock.SetTempo(Tempo);
        Press(h, "playButton");
        var stepFrames = 60.0 / Tempo / (int)StepUnit.Sixteenth * AudioFormat.SampleRate;
        var loops = 2;
        var window = (long)Math.Round(loops * def.Form.LoopLength * stepFrames);
        // The count-in lasts at most two bars of the longest form; then two loops of the groove.
        h.RunSeconds((2 * 16 * stepFrames + window) / AudioFormat.SampleRate + 0.5);
        var groove = h.Notes.Where(n => !(n.Sequencer == "seq1" && n.Note == PatternDef.ClickNote)).ToList();
        if (groove.Count == 0) return 0;
        var from = groove.Min(n => n.OutputSample);
        var count = groove.Count(n => n.OutputSample >= from && n.OutputSample < from + window);
        return count / (loops * def.Form.LoopLength / (double)def.Form.BarLength);
    }

    /// Opens the variation's genre window and selects the pattern and the variation, as a player does.
    public static void Select(SceneHarness h, PatternDef def, Slot slot)
    {
        Press(h, def.Genre.Prefix() + "_GenreButton");
        Press(h, def.Genre.ToggleName(def.Number));
        if (slot != Slot.A) Press(h, $"var{slot}Toggle");
    }

    private static void Press(SceneHarness h, string name)
    {
        if (!h.Press(name)) throw new InvalidOperationException($"firstblock bench: {name} could not be pressed");
    }
}
