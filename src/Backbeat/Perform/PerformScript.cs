using System.Globalization;
using Backbeat.Patterns;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;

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
    public const int MaxStepFrames = (int)(MaxStepSeconds * HeadlessRunner.Fps);
    /// How long `until-step` waits for its step: a minute of simulated time.
    public const int UntilStepFrames = 60 * HeadlessRunner.Fps;

    private readonly List<(int Line, string Quoted, PerformStep Step)> _steps = [];

    /// The steps as they were read, in order.
    internal IEnumerable<PerformStep> Steps => _steps.Select(s => s.Step);

    /// Every step a script may take.
    private static readonly Dictionary<string, StepForm> Forms = new StepForm[]
    {
        OpenScene.Form, SetTempo.Form, SelectPattern.Form, PressWidget.Form, SetToggle.Tick, SetToggle.Untick,
        PressKey.Form, PressBack.Form, RunFrames.Frames, RunFrames.Seconds, RunUntilStep.Form, RunBars.Form,
    }.ToDictionary(f => f.Name);

    /// Reads and checks every step; the first that is wrong is a <see cref="FormatException"/>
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
            PerformStep step;
            try
            {
                step = Read(words);
            }
            catch (FormatException ex)
            {
                throw new FormatException($"line {n} {Quote(words)}: {ex.Message}");
            }
            script._steps.Add((n, Quote(words), step));
        }
        return script;
    }

    private static string Quote(string[] words) => $"\"{LogText.Escape(string.Join(' ', words), 80)}\"";

    private static PerformStep Read(string[] w)
    {
        if (!Forms.TryGetValue(w[0], out var form)) throw new FormatException($"unknown step \"{LogText.Escape(w[0], 40)}\"");
        // Names go on to the scenes and into their log lines: a name is plain text.
        if (w.Any(LogText.HasControl)) throw new FormatException("the step holds control characters");
        var args = form.Arguments;
        if (w.Length - 1 != args.Length)
        {
            throw new FormatException(args.Length == 0
                ? $"{w[0]} takes no argument"
                : $"{w[0]} takes {string.Join(" and ", args)}" + (w.Length - 1 < args.Length ? $", and {args[w.Length - 1]} is missing" : $", and nothing more"));
        }
        return form.Read(w);
    }

    /// Plays the script; a step that cannot be done stops the run with a message naming its line.
    /// <paramref name="afterFrame"/> runs after every frame (the perform command writes out the notes).
    /// Returns the patterns selected whose MIDI phrases did not all load, in words: they played
    /// less than the script asks.
    public IReadOnlyList<string> Play(HeadlessRunner h, Action? afterFrame = null)
    {
        var run = new Performance(h);
        if (afterFrame is not null) h.FrameEnded += afterFrame;
        try
        {
            foreach (var (line, quoted, step) in _steps)
            {
                try
                {
                    step.Do(run);
                }
                catch (Exception ex) when (ex is ArgumentException or FormatException or InvalidOperationException)
                {
                    throw new InvalidOperationException($"line {line} {quoted}: {LogText.Escape(ex.Message, 200)}", ex);
                }
            }
        }
        finally
        {
            if (afterFrame is not null) h.FrameEnded -= afterFrame;
        }
        return run.Missing;
    }

    /// A script being played: its runner, and the patterns it selected whose phrases did not all load.
    internal sealed class Performance(HeadlessRunner h)
    {
        public HeadlessRunner H => h;

        public List<string> Missing { get; } = [];

        public void Select(Genre genre, int number)
        {
            GalleryRoute.ToPattern(h, genre, number);
            CheckPhrases(genre, number);
        }

        private void CheckPhrases(Genre genre, int number)
        {
            var p = h.Scene.All<PatternScript>().FirstOrDefault(p => p.Def.Genre == genre && p.Def.Number == number);
            if (p is null) return;
            var unset = p.Source.UnloadedPhrases;
            var said = $"{genre} pattern {number}: {unset} of its {p.Source.PhraseCount} MIDI phrases could not be loaded";
            if (unset > 0 && !Missing.Contains(said)) Missing.Add(said);
        }
    }

    /// The CSV of every note a sampler started: this header, then one line a note.
    public const string EventsHeader = "frame,seconds,sequencer,note,velocity,step";

    public static void WriteEvent(TextWriter w, PlayedNote n) =>
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{n.Frame},{n.Seconds:0.000000},{n.Sequencer},{n.Note},{n.Velocity:0.###},{n.Step:0.###}"));
}
