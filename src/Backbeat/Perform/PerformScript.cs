using System.Globalization;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Testing;
using Backbeat.Platform.Widgets;
using Backbeat.StyleEngine;

namespace Backbeat.Perform;

/// A scripted performance, one step a line:
///
///     # comment
///     scene StyleEngine        open a scene by name (the style engine is open to begin with)
///     tempo 120                set the tempo of the open scene's clock
///     select rock 1            open the genre's window and tick the pattern's toggle
///     press playButton         press a widget by its object name (as a user would)
///     tick varBToggle          press a toggle only if it is off (untick: only if it is on)
///     key Space                press a keyboard key
///     back                     the back key
///     frames 30                run frames (60 a second)
///     seconds 2.5              run seconds
///     until-step 15            run until seq1's current step is 15
///     bars 2                   run whole loops of seq1
public sealed class PerformScript
{
    private readonly List<(int Line, string[] Words)> _steps = [];

    public static PerformScript Parse(string text)
    {
        var script = new PerformScript();
        var n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var line = raw.Trim();
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].Trim();
            if (line.Length == 0) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (!Known.Contains(words[0])) throw new FormatException($"line {n}: unknown step \"{words[0]}\"");
            script._steps.Add((n, words));
        }
        return script;
    }

    private static readonly HashSet<string> Known = ["scene", "tempo", "select", "press", "tick", "untick", "key", "back", "frames", "seconds", "until-step", "bars"];

    /// Plays the script; a step that cannot be done stops the run with a message naming its line.
    public void Play(SceneHarness h)
    {
        foreach (var (line, w) in _steps)
        {
            try
            {
                Step(h, w);
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException or InvalidOperationException or IndexOutOfRangeException)
            {
                throw new InvalidOperationException($"line {line} \"{string.Join(' ', w)}\": {ex.Message}", ex);
            }
        }
    }

    private static void Step(SceneHarness h, string[] w)
    {
        switch (w[0])
        {
            case "scene":
                h.Director.StartSceneLoad(w[1]);
                h.RunFrame();
                if (h.Scene.Name != w[1]) throw new InvalidOperationException($"scene {w[1]} did not open");
                break;
            case "tempo":
                // The open scene's clock: the style engine's or the metronome's.
                var tempoClock = h.Scene.Audio.Clocks.Count > 0 ? h.Scene.Audio.Clocks[0] : throw new InvalidOperationException($"scene {h.Scene.Name} has no tempo");
                tempoClock.SetTempo(Number(w[1]));
                break;
            case "select":
                Select(h, ParseGenre(w[1]), (int)Number(w[2]));
                break;
            case "press":
                if (!h.Press(w[1])) throw new InvalidOperationException($"{w[1]} cannot be pressed now");
                break;
            case "tick":
            case "untick":
                var t = h.Widget<ToggleControl>(w[1]);
                if (t.IsTicked != (w[0] == "tick") && !h.Press(w[1])) throw new InvalidOperationException($"{w[1]} cannot be pressed now");
                break;
            case "key":
                if (!h.PressKey(w[1])) throw new InvalidOperationException($"no widget takes the key {w[1]} now");
                break;
            case "back":
                h.PressBackKey();
                break;
            case "frames":
                h.RunFrames((int)Number(w[1]));
                break;
            case "seconds":
                h.RunSeconds(Number(w[1]));
                break;
            case "until-step":
                if (!h.RunUntilStep((int)Number(w[1]))) throw new InvalidOperationException($"seq1 never reached step {w[1]}");
                break;
            case "bars":
                var seq = h.Sequencer("seq1");
                var clock = seq.Clock;
                var seconds = Number(w[1]) * seq.LoopLength / 4.0 * 60.0 / clock.Tempo;
                h.RunSeconds(seconds);
                break;
        }
    }

    private static void Select(SceneHarness h, Genre genre, int number)
    {
        var s = StyleEngine(h);
        if (!s.Window(genre).IsShown)
        {
            if (!s.galleryWindow.IsShown)
            {
                h.Press("backBtn");
                h.Press("backToGalleryYes");
            }
            if (!h.Press(genre.Prefix() + "_GenreButton")) throw new InvalidOperationException($"the {genre} window cannot be opened now");
        }
        var toggle = s.PatternToggle(genre, number);
        if (!toggle.IsTicked && !h.Press(genre.ToggleName(number))) throw new InvalidOperationException($"{genre} pattern {number} cannot be selected");
    }

    private static SEAllVariables StyleEngine(SceneHarness h) =>
        h.Scene.All<SEAllVariables>().FirstOrDefault() ?? throw new InvalidOperationException("the style engine is not open");

    private static Genre ParseGenre(string word)
    {
        var key = word.Replace("-", "").Replace("_", "").ToLowerInvariant();
        foreach (var g in Genres.All)
        {
            if (g.ToString().ToLowerInvariant() == key) return g;
        }
        throw new FormatException($"unknown genre \"{word}\" (rock, swingjazz, ballad, metal, funk, disco, blues, indiefolk, reggae)");
    }

    private static double Number(string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"\"{s}\" is not a number");

    /// The CSV of every note a sampler started.
    public static void WriteEvents(TextWriter w, IEnumerable<PlayedNote> notes)
    {
        w.WriteLine("frame,seconds,sequencer,note,velocity,step");
        foreach (var n in notes)
        {
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n.Frame},{n.Seconds:0.000000},{n.Sequencer},{n.Note},{n.Velocity:0.###},{n.Step:0.###}"));
        }
    }
}
