using Backbeat.StyleEngine;
using System.Globalization;
using Backbeat.Patterns;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Testing;
using Backbeat.Platform.Widgets;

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
///
/// Every number is checked before anything plays: runs take at most <see cref="MaxStepSeconds"/>
/// of simulated time a step, counts are whole where they must be, and a tempo is a positive number.
public sealed class PerformScript
{
    /// The longest one step may run: a day of simulated time.
    public const double MaxStepSeconds = 24 * 60 * 60;
    public const int MaxStepFrames = (int)(MaxStepSeconds * SceneHarness.Fps);
    /// How long `until-step` waits for its step: a minute of simulated time.
    public const int UntilStepFrames = 60 * SceneHarness.Fps;

    private readonly List<(int Line, string[] Words)> _steps = [];

    /// Each step's arguments, in words for the messages.
    private static readonly Dictionary<string, string[]> Arguments = new()
    {
        ["scene"] = ["a scene name"],
        ["tempo"] = ["a tempo in beats per minute"],
        ["select"] = ["a genre", "a pattern number"],
        ["press"] = ["a widget name"],
        ["tick"] = ["a toggle name"],
        ["untick"] = ["a toggle name"],
        ["key"] = ["a key name"],
        ["back"] = [],
        ["frames"] = ["a number of frames"],
        ["seconds"] = ["a number of seconds"],
        ["until-step"] = ["a step number"],
        ["bars"] = ["a number of bars"],
    };

    /// Parses and checks every step; the first that is wrong is a <see cref="FormatException"/>
    /// naming its line and saying what is wrong.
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
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                Check(words);
            }
            catch (FormatException ex)
            {
                throw new FormatException($"line {n} {Quote(words)}: {ex.Message}");
            }
            script._steps.Add((n, words));
        }
        return script;
    }

    private static string Quote(string[] words) => $"\"{LogText.Escape(string.Join(' ', words), 80)}\"";

    private static void Check(string[] w)
    {
        if (!Arguments.TryGetValue(w[0], out var args)) throw new FormatException($"unknown step \"{LogText.Escape(w[0], 40)}\"");
        // Names go on to the scenes and into their log lines: a name is plain text.
        if (w.Any(LogText.HasControl)) throw new FormatException("the step holds control characters");
        if (w.Length - 1 != args.Length)
        {
            throw new FormatException(args.Length == 0
                ? $"{w[0]} takes no argument"
                : $"{w[0]} takes {string.Join(" and ", args)}" + (w.Length - 1 < args.Length ? $", and {Missing(w, args)} is missing" : $", and nothing more"));
        }
        switch (w[0])
        {
            case "tempo":
                Tempo(w[1]);
                break;
            case "select":
                var genre = ParseGenre(w[1]);
                Whole(w[2], "the pattern number", 1, genre.PatternCount(), $"{genre} has patterns 1 to {genre.PatternCount()}");
                break;
            case "frames":
                Whole(w[1], "the number of frames", 0, MaxStepFrames, $"a step runs at most {MaxStepFrames} frames (24 hours)");
                break;
            case "seconds":
                var s = Number(w[1], "the number of seconds");
                if (s < 0 || s > MaxStepSeconds) throw new FormatException($"the number of seconds must be from 0 to {MaxStepSeconds} (24 hours)");
                break;
            case "until-step":
                Whole(w[1], "the step number", 0, int.MaxValue, "a step of seq1's loop");
                break;
            case "bars":
                Whole(w[1], "the number of bars", 0, MaxStepFrames, "a step runs at most 24 hours");
                break;
        }
    }

    private static string Missing(string[] w, string[] args) => args[w.Length - 1];

    private static double Tempo(string word)
    {
        var bpm = Number(word, "the tempo");
        if (bpm <= 0) throw new FormatException("the tempo must be a positive number of beats per minute");
        return bpm;
    }

    private static int Whole(string word, string what, int min, int max, string why)
    {
        var v = Number(word, what);
        if (v != Math.Floor(v)) throw new FormatException($"{what} must be a whole number");
        if (v < min || v > max) throw new FormatException($"{what} must be from {min} to {max}" + (why.Length > 0 ? $": {why}" : ""));
        return (int)v;
    }

    /// A finite number, written the invariant way.
    private static double Number(string word, string what)
    {
        if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"{what} must be a number, not \"{LogText.Escape(word, 40)}\"");
        if (!double.IsFinite(v)) throw new FormatException($"{what} must be a finite number");
        return v;
    }

    /// Plays the script; a step that cannot be done stops the run with a message naming its line.
    /// <paramref name="afterFrame"/> runs after every frame (the perform command writes out the notes).
    /// Returns the patterns selected whose MIDI phrases did not all load, in words: they played
    /// less than the script asks.
    public IReadOnlyList<string> Play(SceneHarness h, Action? afterFrame = null)
    {
        var run = new Runner(h);
        if (afterFrame is not null) h.FrameEnded += afterFrame;
        try
        {
            foreach (var (line, w) in _steps)
            {
                try
                {
                    run.Step(w);
                }
                catch (Exception ex) when (ex is ArgumentException or FormatException or InvalidOperationException)
                {
                    throw new InvalidOperationException($"line {line} {Quote(w)}: {LogText.Escape(ex.Message, 200)}", ex);
                }
            }
        }
        finally
        {
            if (afterFrame is not null) h.FrameEnded -= afterFrame;
        }
        return run.Missing;
    }

    private sealed class Runner(SceneHarness h)
    {
        public List<string> Missing { get; } = [];

        public void Step(string[] w)
        {
            switch (w[0])
            {
                case "scene":
                    h.Director.StartSceneLoad(w[1]);
                    Frames(1);
                    if (h.Scene.Name != w[1]) throw new InvalidOperationException($"scene {LogText.Escape(w[1], 40)} did not open");
                    break;
                case "tempo":
                    // The open scene's clock: the style engine's or the metronome's. It has the last word
                    // on the tempo, and logs why it refuses one.
                    var tempoClock = h.Scene.Audio.Clocks.Count > 0 ? h.Scene.Audio.Clocks[0] : throw new InvalidOperationException($"scene {h.Scene.Name} has no tempo");
                    var bpm = Tempo(w[1]);
                    tempoClock.SetTempo(bpm);
                    if (tempoClock.Tempo != bpm) throw new InvalidOperationException("the clock refused this tempo");
                    break;
                case "select":
                    Select(ParseGenre(w[1]), (int)Number(w[2], ""));
                    break;
                case "press":
                    Press(w[1]);
                    break;
                case "tick":
                case "untick":
                    var t = h.Widget<ToggleControl>(w[1]);
                    if (t.IsTicked != (w[0] == "tick")) Press(w[1]);
                    break;
                case "key":
                    if (!h.PressKey(w[1])) throw new InvalidOperationException($"no widget takes the key {LogText.Escape(w[1], 40)} now");
                    break;
                case "back":
                    h.PressBackKey();
                    break;
                case "frames":
                    Frames((int)Number(w[1], ""));
                    break;
                case "seconds":
                    Frames((int)Math.Round(Number(w[1], "") * SceneHarness.Fps));
                    break;
                case "until-step":
                    UntilStep((int)Number(w[1], ""));
                    break;
                case "bars":
                    var seq = h.Sequencer("seq1");
                    var bars = Number(w[1], "");
                    var seconds = bars * seq.LoopLength / 4.0 * 60.0 / seq.Clock.Tempo;
                    if (seconds > MaxStepSeconds)
                        throw new InvalidOperationException($"{bars} bars at {seq.Clock.Tempo.ToString(CultureInfo.InvariantCulture)} BPM last longer than a step may run (24 hours)");
                    Frames((int)Math.Round(seconds * SceneHarness.Fps));
                    break;
            }
        }

        private void Frames(int n) => h.RunFrames(n);

        private void Press(string name)
        {
            if (!h.Press(name)) throw new InvalidOperationException($"{LogText.Escape(name, 40)} cannot be pressed now");
        }

        private void UntilStep(int step)
        {
            var seq = h.Sequencer("seq1");
            if (step >= seq.LoopLength) throw new InvalidOperationException($"seq1 has steps 0 to {seq.LoopLength - 1}");
            if (!h.RunUntilStep(step, "seq1", UntilStepFrames)) throw new InvalidOperationException($"seq1 did not reach step {step} within a minute");
        }

        private void Select(Genre genre, int number)
        {
            var s = StyleEngine();
            if (!s.Window(genre).IsShown)
            {
                if (!s.galleryWindow.IsShown)
                {
                    Press("backBtn");
                    Press("backToGalleryYes");
                }
                if (!h.Press(genre.Prefix() + "_GenreButton")) throw new InvalidOperationException($"the {genre} window cannot be opened now");
            }
            CheckPhrases(genre, number);
            var toggle = s.PatternToggle(genre, number);
            if (!toggle.IsTicked)
            {
                if (!h.Press(genre.ToggleName(number))) throw new InvalidOperationException($"{genre} pattern {number} cannot be selected");
            }
        }

        private void CheckPhrases(Genre genre, int number)
        {
            var p = h.Scene.All<PatternScript>().FirstOrDefault(p => p.Def.Genre == genre && p.Def.Number == number);
            if (p?.Def.Content is not MidiContent) return;
            var unset = p.Phrases.All.Count(a => a is null);
            var said = $"{genre} pattern {number}: {unset} of its 9 MIDI phrases could not be loaded";
            if (unset > 0 && !Missing.Contains(said)) Missing.Add(said);
        }

        private SEAllVariables StyleEngine() =>
            h.Scene.All<SEAllVariables>().FirstOrDefault() ?? throw new InvalidOperationException("the style engine is not open");
    }

    private static Genre ParseGenre(string word)
    {
        var key = word.Replace("-", "").Replace("_", "").ToLowerInvariant();
        foreach (var g in Genres.All)
        {
            if (g.ToString().ToLowerInvariant() == key) return g;
        }
        throw new FormatException($"unknown genre \"{LogText.Escape(word, 40)}\" (rock, swingjazz, ballad, metal, funk, disco, blues, indiefolk, reggae)");
    }

    /// The CSV of every note a sampler started: this header, then one line a note.
    public const string EventsHeader = "frame,seconds,sequencer,note,velocity,step";

    public static void WriteEvent(TextWriter w, PlayedNote n) =>
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n.Frame},{n.Seconds:0.000000},{n.Sequencer},{n.Note},{n.Velocity:0.###},{n.Step:0.###}"));
}
