using System.Globalization;
using Backbeat.Patterns;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Performance = Backbeat.Perform.PerformScript.Performance;

namespace Backbeat.Perform;

/// How a step is written: its name, its arguments in words for the messages, and how its words
/// become the step (a <see cref="FormatException"/> says what is wrong with them).
internal sealed record StepForm(string Name, string[] Arguments, Func<string[], PerformStep> Read);

/// One step of a script, read and checked once; <see cref="Do"/> plays it. A step that cannot be
/// done throws, saying why.
internal abstract record PerformStep
{
    public abstract void Do(Performance run);
}

internal sealed record OpenScene(string Name) : PerformStep
{
    public static readonly StepForm Form = new("scene", ["a scene name"], w => new OpenScene(w[1]));

    public override void Do(Performance run)
    {
        run.H.Director.StartSceneLoad(Name);
        run.H.RunFrame();
        if (run.H.Scene.Name != Name) throw new InvalidOperationException($"scene {LogText.Escape(Name, 40)} did not open");
    }
}

internal sealed record SetTempo(double Bpm) : PerformStep
{
    public static readonly StepForm Form = new("tempo", ["a tempo in beats per minute"], w => new SetTempo(StepWords.Tempo(w[1])));

    /// The open scene's clock: the style engine's or the metronome's. It has the last word on the
    /// tempo, and logs why it refuses one.
    public override void Do(Performance run)
    {
        var audio = run.H.Scene.Audio;
        var clock = audio.Clocks.Count > 0 ? audio.Clocks[0] : throw new InvalidOperationException($"scene {run.H.Scene.Name} has no tempo");
        clock.SetTempo(Bpm);
        if (clock.Tempo != Bpm) throw new InvalidOperationException("the clock refused this tempo");
    }
}

internal sealed record SelectPattern(Genre Genre, int Number) : PerformStep
{
    public static readonly StepForm Form = new("select", ["a genre", "a pattern number"], w =>
    {
        var genre = StepWords.ParseGenre(w[1]);
        var count = genre.PatternCount();
        return new SelectPattern(genre, StepWords.Whole(w[2], "the pattern number", 1, count, $"{genre} has patterns 1 to {count}"));
    });

    public override void Do(Performance run) => run.Select(Genre, Number);
}

internal sealed record PressWidget(string Name) : PerformStep
{
    public static readonly StepForm Form = new("press", ["a widget name"], w => new PressWidget(w[1]));

    public override void Do(Performance run) => GalleryRoute.Press(run.H, Name);
}

/// `tick` presses a toggle only if it is off, `untick` only if it is on.
internal sealed record SetToggle(string Name, bool Ticked) : PerformStep
{
    public static readonly StepForm Tick = new("tick", ["a toggle name"], w => new SetToggle(w[1], true));
    public static readonly StepForm Untick = new("untick", ["a toggle name"], w => new SetToggle(w[1], false));

    public override void Do(Performance run)
    {
        if (run.H.Widget<ToggleControl>(Name).IsTicked != Ticked) GalleryRoute.Press(run.H, Name);
    }
}

internal sealed record PressKey(string Key) : PerformStep
{
    public static readonly StepForm Form = new("key", ["a key name"], w => new PressKey(w[1]));

    public override void Do(Performance run)
    {
        if (!run.H.PressKey(Key)) throw new InvalidOperationException($"no widget takes the key {LogText.Escape(Key, 40)} now");
    }
}

internal sealed record PressBack : PerformStep
{
    public static readonly StepForm Form = new("back", [], _ => new PressBack());

    public override void Do(Performance run) => run.H.PressBackKey();
}

/// `frames` counts frames; `seconds` is rounded to whole frames when it is read.
internal sealed record RunFrames(int Count) : PerformStep
{
    public static readonly StepForm Frames = new("frames", ["a number of frames"], w =>
        new RunFrames(StepWords.Whole(w[1], "the number of frames", 0, PerformScript.MaxStepFrames, $"a step runs at most {PerformScript.MaxStepFrames} frames (24 hours)")));

    public static readonly StepForm Seconds = new("seconds", ["a number of seconds"], w =>
    {
        var s = StepWords.Number(w[1], "the number of seconds");
        if (s < 0 || s > PerformScript.MaxStepSeconds) throw new FormatException($"the number of seconds must be from 0 to {PerformScript.MaxStepSeconds} (24 hours)");
        return new RunFrames((int)Math.Round(s * HeadlessRunner.Fps));
    });

    public override void Do(Performance run) => run.H.RunFrames(Count);
}

/// Runs until seq1's current step is the one asked for, for at most <see cref="PerformScript.UntilStepFrames"/>.
internal sealed record RunUntilStep(int Step) : PerformStep
{
    public static readonly StepForm Form = new("until-step", ["a step number"], w =>
        new RunUntilStep(StepWords.Whole(w[1], "the step number", 0, int.MaxValue, "a step of seq1's loop")));

    public override void Do(Performance run)
    {
        var seq = run.H.Sequencer("seq1");
        if (Step >= seq.LoopLength) throw new InvalidOperationException($"seq1 has steps 0 to {seq.LoopLength - 1}");
        if (!run.H.RunUntilStep(Step, "seq1", PerformScript.UntilStepFrames)) throw new InvalidOperationException($"seq1 did not reach step {Step} within a minute");
    }
}

/// Whole loops of seq1 at the tempo it plays when the step starts.
internal sealed record RunBars(int Bars) : PerformStep
{
    public static readonly StepForm Form = new("bars", ["a number of bars"], w =>
        new RunBars(StepWords.Whole(w[1], "the number of bars", 0, PerformScript.MaxStepFrames, "a step runs at most 24 hours")));

    public override void Do(Performance run)
    {
        var seq = run.H.Sequencer("seq1");
        var seconds = (double)Bars * seq.LoopLength / 4.0 * 60.0 / seq.Clock.Tempo;
        if (seconds > PerformScript.MaxStepSeconds)
            throw new InvalidOperationException($"{Bars} bars at {seq.Clock.Tempo.ToString(CultureInfo.InvariantCulture)} BPM last longer than a step may run (24 hours)");
        run.H.RunFrames((int)Math.Round(seconds * HeadlessRunner.Fps));
    }
}

/// The checks of a step's words; each failure is a <see cref="FormatException"/> in words.
internal static class StepWords
{
    public static double Tempo(string word)
    {
        var bpm = Number(word, "the tempo");
        if (bpm <= 0) throw new FormatException("the tempo must be a positive number of beats per minute");
        return bpm;
    }

    public static int Whole(string word, string what, int min, int max, string why)
    {
        var v = Number(word, what);
        if (v != Math.Floor(v)) throw new FormatException($"{what} must be a whole number");
        if (v < min || v > max) throw new FormatException($"{what} must be from {min} to {max}" + (why.Length > 0 ? $": {why}" : ""));
        return (int)v;
    }

    /// A finite number, written the invariant way.
    public static double Number(string word, string what)
    {
        if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"{what} must be a number, not \"{LogText.Escape(word, 40)}\"");
        if (!double.IsFinite(v)) throw new FormatException($"{what} must be a finite number");
        return v;
    }

    public static Genre ParseGenre(string word)
    {
        var key = word.Replace("-", "").Replace("_", "").ToLowerInvariant();
        foreach (var g in Genres.All)
        {
            if (g.ScriptWord() == key) return g;
        }
        throw new FormatException($"unknown genre \"{LogText.Escape(word, 40)}\" ({string.Join(", ", Genres.All.Select(g => g.ScriptWord()))})");
    }
}
