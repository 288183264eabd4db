using System.Globalization;
using System.Runtime;
using System.Text;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Scenes;

namespace Backbeat.Reliability;

public enum FuzzAction { Press, Back, Tempo, Scene }

/// One input of a fuzz run, given when the harness had run <see cref="At"/> frames. Each maps to one
/// step of the perform command's script, and does exactly what that step does.
public readonly record struct FuzzStep(long At, FuzzAction Action, string Name = "", double Tempo = 0)
{
    /// Presses, the back key and opening a scene run a frame; setting the tempo runs none.
    public bool TakesFrame => Action != FuzzAction.Tempo;

    public string ScriptLine => Action switch
    {
        FuzzAction.Press => "press " + Name,
        FuzzAction.Back => "back",
        FuzzAction.Tempo => "tempo " + Tempo.ToString("R", CultureInfo.InvariantCulture),
        _ => "scene " + Name,
    };
}

public sealed record FuzzOptions
{
    /// The scene whose controls are pressed; the harness opens the style engine first, as the
    /// perform command does, and opens this one from there.
    public string Scene { get; init; } = AppScenes.StyleEngine;
    public Func<IAppHost, EngineLog, IAudioOutput, SceneDirector> Director { get; init; } = AppScenes.CreateDirector;
    /// Renders inside frames as a sound card would, on this seed (null: between frames).
    public int? MidFrameSeed { get; init; }
}

/// A failure with the shortest input found that still shows it, as a perform script.
public sealed record FuzzFailure(int Seed, string Scene, Violation Violation, int PressesBefore, IReadOnlyList<FuzzStep> Minimal, Violation MinimalViolation, bool Reproduced, string Script)
{
    public override string ToString() =>
        $"fuzz seed {Seed} in {Scene}: {Violation} after {PressesBefore} presses" + Environment.NewLine +
        (Reproduced ? $"shortest input found ({Minimal.Count(s => s.Action is FuzzAction.Press or FuzzAction.Back)} presses):" : "did not happen again on a replay; the input was:") +
        Environment.NewLine + Script;
}

/// What a run did: presses, frames, notes the samplers were told to start, times the scene was
/// opened again after a control left it, each control's presses, and its failure if it had one.
public sealed record FuzzResult(int Seed, string Scene, int Presses, long Frames, long Onsets, int Reopened, FuzzFailure? Failure, IReadOnlyDictionary<string, int> PressCounts);

/// Presses the real controls of a scene at random, at random frames and tempos, and checks the
/// invariants after every frame. Candidates are found in the scene, not named: every button and
/// toggle a press would reach now, and the back key. Widgets that quit are left alone; a widget that
/// leaves the scene is pressed, and the scene opened again.
public sealed class PressFuzz
{
    /// Where every run starts, as the perform command does.
    private const string FirstScene = AppScenes.StyleEngine;
    /// The range of the random tempos.
    private const double MinTempo = 40;
    private const double MaxTempo = 300;
    /// Frames after a scene opens before its frames must stop allocating (first-use caches).
    private const int WarmFrames = 120;
    /// Replays the shrinking may spend on one failure.
    private const int ShrinkReplays = 300;

    private readonly FuzzOptions _o;

    /// Runs the static initialisers of the app's and the platform's types: a type first touched in a
    /// quiet frame allocates its statics there once, which is start-up work, not a frame that leaks
    /// (and which frame it lands in depends on what else the process ran before).
    private static void InitialiseTypes()
    {
        foreach (var assembly in new[] { typeof(Scene).Assembly, typeof(AppScenes).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                if (!type.ContainsGenericParameters) System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }
        }
    }

    public PressFuzz(FuzzOptions? options = null) => _o = options ?? new FuzzOptions();

    /// A run of <paramref name="presses"/> presses from a fresh harness; it ends at the first failure,
    /// which is shrunk to the shortest input that shows it again.
    public FuzzResult Run(int seed, int presses)
    {
        using var gc = new ForegroundGc();
        InitialiseTypes();
        var rng = new Random(seed);
        var s = new Trial(_o, generating: true);
        var steps = new List<FuzzStep>();
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var denied = new HashSet<string>(StringComparer.Ordinal);
        var done = 0;
        var reopened = 0;
        var leavers = new HashSet<string>(StringComparer.Ordinal);
        string? lastPressed = null;
        var candidates = new List<string>();
        var weights = new List<double>();

        bool Do(FuzzStep step)
        {
            steps.Add(step);
            var quitBefore = s.H.Host.QuitRequested;
            var ok = s.Apply(step);
            // A control found to quit is left alone from then on.
            if (step.Action == FuzzAction.Press && !quitBefore && s.H.Host.QuitRequested) denied.Add(step.Name);
            if (step.Action is FuzzAction.Press or FuzzAction.Back)
            {
                lastPressed = step.Name;
                done++;
                counts[step.Name] = counts.GetValueOrDefault(step.Name) + 1;
            }
            return ok;
        }

        while (s.Failure is null && done < presses)
        {
            if (s.Left)
            {
                // The control pressed last took the run elsewhere: it comes up less from now on.
                if (lastPressed is not null) leavers.Add(lastPressed);
                reopened++;
                if (!Do(new FuzzStep(s.H.Frame, FuzzAction.Scene, _o.Scene))) break;
                continue;
            }
            if (!s.IdleTo(s.H.Frame + Gap(rng)) || s.Left) continue;
            if (rng.NextDouble() < 0.12)
            {
                var tempo = Math.Round(MinTempo + rng.NextDouble() * (MaxTempo - MinTempo), 2);
                if (!Do(new FuzzStep(s.H.Frame, FuzzAction.Tempo, Tempo: tempo))) break;
            }
            Candidates(s.H.Scene, denied, candidates, weights);
            // Controls pressed less so far come up more, so that rare ones (a pattern behind a window) get their turn.
            for (var i = 0; i < weights.Count; i++)
            {
                weights[i] /= Math.Sqrt(1 + counts.GetValueOrDefault(candidates[i]));
                if (leavers.Contains(candidates[i])) weights[i] /= 4;
            }
            var pick = Pick(rng, weights, 1.0 / Math.Sqrt(1 + counts.GetValueOrDefault("back")));
            if (pick < 0)
            {
                Do(new FuzzStep(s.H.Frame, FuzzAction.Back, "back"));
                continue;
            }
            var name = candidates[pick];
            // Now and then the same control again and again: four taps, double presses.
            var repeat = rng.NextDouble() < 0.1 ? rng.Next(2, 6) : 1;
            for (var i = 0; i < repeat && s.Failure is null && !s.Left && done < presses; i++)
            {
                if (i > 0 && (!s.IdleTo(s.H.Frame + rng.Next(0, 40)) || s.Left)) break;
                if (s.H.Scene.FindComponent<Widget>(name) is not { CanPress: true }) break;
                Do(new FuzzStep(s.H.Frame, FuzzAction.Press, name));
            }
        }

        FuzzFailure? failure = null;
        if (s.Failure is { } v)
        {
            failure = Shrink(seed, steps, v, done);
        }
        return new FuzzResult(seed, _o.Scene, done, s.H.Frame, s.Checker.Onsets, reopened, failure, counts);
    }

    /// Frames to wait before the next input: mostly a few, sometimes a bar or several.
    private static int Gap(Random rng)
    {
        var r = rng.NextDouble();
        if (r < 0.4) return rng.Next(0, 4);
        if (r < 0.75) return rng.Next(4, 31);
        if (r < 0.95) return rng.Next(31, 151);
        return rng.Next(151, 601);
    }

    /// Every button and toggle a press would reach now, except those that quit, each weighted so
    /// that a panel of many like controls (fifteen meters) does not crowd out a lone one (Play):
    /// one over the square root of the candidates on its panel.
    private static void Candidates(Scene scene, HashSet<string> denied, List<string> names, List<double> weights)
    {
        names.Clear();
        weights.Clear();
        var parents = new List<SceneObject>();
        foreach (var o in scene.Objects)
        {
            foreach (var c in o.Components)
            {
                if (c is not (ButtonControl or ToggleControl)) continue;
                var w = (Widget)c;
                if (!w.CanPress || denied.Contains(o.Name) || Quits(o.Name, w)) continue;
                names.Add(o.Name);
                parents.Add(o.Parent ?? scene.Root);
                break;
            }
        }
        var siblings = parents.CountBy(p => p).ToDictionary(g => g.Key, g => g.Value);
        foreach (var p in parents) weights.Add(1.0 / Math.Sqrt(siblings[p]));
    }

    /// An index by weight, or -1 for the back key (weighted as one lone control pressed as often as the others).
    private static int Pick(Random rng, List<double> weights, double back)
    {
        var total = back;
        foreach (var w in weights) total += w;
        var r = rng.NextDouble() * total;
        for (var i = 0; i < weights.Count; i++)
        {
            r -= weights[i];
            if (r < 0) return i;
        }
        return -1;
    }

    private static bool Quits(string name, Widget w)
    {
        var binding = w switch { ButtonControl b => b.Binding, ToggleControl t => t.Binding, _ => "" };
        return Mentions(name) || Mentions(binding);
        static bool Mentions(string s) => s.Contains("quit", StringComparison.OrdinalIgnoreCase) || s.Contains("exit", StringComparison.OrdinalIgnoreCase);
    }

    // ---- replay and shrinking ----

    /// Replays the input on a fresh harness up to a frame: the first invariant it breaks, or null.
    /// Not valid when an input could not be given (a control no longer pressable).
    public Violation? Replay(IReadOnlyList<FuzzStep> steps, long untilFrame, out bool valid)
    {
        var v = Replay(steps, untilFrame, applied: null, out var given);
        valid = given;
        return v;
    }

    /// With <paramref name="applied"/>, inputs that cannot be given are left out instead, and the
    /// ones given are collected: the shrinking drops a press and whatever it alone made possible.
    private Violation? Replay(IReadOnlyList<FuzzStep> steps, long untilFrame, List<FuzzStep>? applied, out bool valid)
    {
        using var gc = new ForegroundGc();
        var s = new Trial(_o, generating: false);
        valid = true;
        foreach (var step in steps)
        {
            if (s.Failure is not null) return s.Failure;
            if (s.Apply(step))
            {
                applied?.Add(step);
                continue;
            }
            if (s.Failure is not null)
            {
                // The input counts only if it was given, not if the failure came while waiting for it.
                if (step.At < s.Failure.Frame) applied?.Add(step);
                return s.Failure;
            }
            if (applied is null)
            {
                valid = false;
                return null;
            }
        }
        if (s.Failure is null) s.IdleTo(untilFrame);
        return s.Failure;
    }

    private const int Slack = 300;

    private FuzzFailure Shrink(int seed, List<FuzzStep> all, Violation original, int presses)
    {
        var start = new Trial(_o, generating: false).H.Frame; // frames the prologue takes
        var steps = all.Where(x => x.At < original.Frame).ToList();
        var budget = ShrinkReplays;
        var best = original;
        var reproduced = false;

        // A candidate shows the failure again: keep the inputs it could give.
        bool Try(List<FuzzStep> candidate, long until)
        {
            if (budget-- <= 0) return false;
            var applied = new List<FuzzStep>(candidate.Count);
            var v = Replay(candidate, until + Slack, applied, out _);
            if (v is null || v.Signature != original.Signature) return false;
            steps = applied;
            best = v;
            return true;
        }

        // First the full input, unchanged: does it show the failure again at all?
        if (Try(steps, original.Frame))
        {
            reproduced = true;

            // Drop a leading part, the rest moved to the start: the last inputs alone, then more.
            for (var len = 1; len < steps.Count; len *= 2)
            {
                if (Try(Shifted(steps, steps.Count - len, start, out var shift), best.Frame - shift)) break;
            }

            // Then runs of inputs, largest first, down to single ones, until none can go.
            var progress = true;
            while (progress && budget > 0)
            {
                progress = false;
                for (var chunk = Math.Max(1, steps.Count / 2); chunk >= 1 && budget > 0; chunk /= 2)
                {
                    for (var i = 0; i < steps.Count && budget > 0;)
                    {
                        var count = steps.Count;
                        var candidate = new List<FuzzStep>(count);
                        for (var j = 0; j < count; j++) if (j < i || j >= i + chunk) candidate.Add(steps[j]);
                        if (Try(candidate, best.Frame) && steps.Count < count) progress = true;
                        else i += chunk;
                    }
                }
            }

            // Last, shorter waits: everything moved to the start, then each wait halved while that still fails.
            if (steps.Count > 0 && steps[0].At > start) Try(Shifted(steps, 0, start, out var lead), best.Frame - lead);
            for (var i = 0; i < steps.Count && budget > 0; i++)
            {
                var previous = i == 0 ? start : steps[i - 1].At + (steps[i - 1].TakesFrame ? 1 : 0);
                for (var gap = steps[i].At - previous; gap > 0 && budget > 0; gap /= 2)
                {
                    var cut = (gap + 1) / 2;
                    var candidate = steps.Select((x, j) => j < i ? x : x with { At = x.At - cut }).ToList();
                    if (!Try(candidate, best.Frame - cut)) break;
                }
            }
        }

        var script = Script(seed, best, steps, start);
        return new FuzzFailure(seed, _o.Scene, original, presses, steps, best, reproduced, script);
    }

    private static List<FuzzStep> Shifted(List<FuzzStep> steps, int from, long start, out long shift)
    {
        shift = Math.Max(0, steps[from].At - start);
        var s = shift;
        return steps.Skip(from).Select(x => x with { At = x.At - s }).ToList();
    }

    /// The input as a script of the perform command, ending in the frame that broke.
    private string Script(int seed, Violation v, IReadOnlyList<FuzzStep> steps, long start)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"# fuzz seed {seed}, {_o.Scene}: {v.Invariant} in frame {v.Frame}: {v.Detail}");
        sb.AppendLine("# replay: dotnet run --project src/Backbeat.Desktop -- perform FILE --events events.csv");
        if (_o.Scene != FirstScene) sb.AppendLine("scene " + _o.Scene);
        var at = start;
        foreach (var step in steps)
        {
            if (step.At > at) sb.AppendLine("frames " + (step.At - at).ToString(CultureInfo.InvariantCulture));
            at = Math.Max(at, step.At);
            sb.AppendLine(step.ScriptLine);
            if (step.TakesFrame) at++;
        }
        if (v.Frame > at) sb.AppendLine("frames " + (v.Frame - at).ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// A background collection moves the allocation counter of a thread that allocates nothing, so
    /// while the fuzz measures frames the collector works in the foreground. A background collection
    /// already under way when the mode changes still runs on, so the test and benchmark processes
    /// also run with background collection off altogether.
    private readonly struct ForegroundGc : IDisposable
    {
        private readonly GCLatencyMode _was;

        public ForegroundGc()
        {
            _was = GCSettings.LatencyMode;
            GCSettings.LatencyMode = GCLatencyMode.Batch;
        }

        public void Dispose() => GCSettings.LatencyMode = _was;
    }

    /// One harness and its checker, giving inputs exactly as the perform command's steps do.
    private sealed class Trial
    {
        private readonly FuzzOptions _o;
        private readonly bool _generating;
        private long _lastInput;

        public Trial(FuzzOptions o, bool generating)
        {
            _o = o;
            _generating = generating;
            H = new SceneHarness(o.Director, FirstScene, midFrameSeed: o.MidFrameSeed);
            H.Notes.Capacity = 1024;
            Checker = new FuzzChecker(H);
            // As the perform command starts: one frame, then the scene of the run.
            if (Frame(() => { H.RunFrame(); return true; }, input: true) && o.Scene != FirstScene)
            {
                Frame(() => Open(o.Scene), input: true);
            }
        }

        public SceneHarness H { get; }
        public FuzzChecker Checker { get; }
        public Violation? Failure { get; private set; }

        /// The scene of the run is no longer open (a control loaded another, and that load is done).
        public bool Left => H.Scene.Name != _o.Scene && H.Director.Loading is not { IsDone: false };

        /// Runs frames without input up to a frame count; while generating, stops early when the scene was left.
        public bool IdleTo(long frame)
        {
            while (H.Frame < frame)
            {
                if (!Frame(() => { H.RunFrame(); return true; }, input: false)) return false;
                if (_generating && Left) return true;
            }
            return true;
        }

        /// Waits for the step's frame and gives it; false if it broke something or could not be given.
        public bool Apply(FuzzStep step)
        {
            if (!IdleTo(step.At)) return false;
            switch (step.Action)
            {
                case FuzzAction.Tempo:
                    H.Scene.Audio.Clocks[0].SetTempo(step.Tempo);
                    _lastInput = H.Frame + 1;
                    return true;
                case FuzzAction.Back:
                    return Frame(() => { H.PressBackKey(); return true; }, input: true);
                case FuzzAction.Scene:
                    return Frame(() => Open(step.Name), input: true);
                default:
                    return Frame(() => H.Scene.FindComponent<Widget>(step.Name) is not null && H.Press(step.Name), input: true);
            }
        }

        private bool Open(string scene)
        {
            H.Director.StartSceneLoad(scene);
            H.RunFrame();
            return H.Scene.Name == scene;
        }

        private bool Frame(Func<bool> run, bool input)
        {
            Checker.BeforeFrame();
            try
            {
                if (!run())
                {
                    // Replaying, an input that can no longer be given makes the replay void; a run
                    // that cannot give its own input (the scene would not open again) has failed.
                    if (_generating) Failure = new Violation(Invariant.Exception, H.Frame, $"InputFailed: scene {H.Scene.Name} could not be given the input");
                    return false;
                }
            }
            catch (Exception ex)
            {
                Failure = new Violation(Invariant.Exception, H.Frame, $"{ex.GetType().Name}: {ex.Message} {FirstFrame(ex)}");
                return false;
            }
            if (input) _lastInput = H.Frame;
            var quiet = !input && H.Frame >= _lastInput + 2 && H.Frame >= Checker.AttachedAtFrame + WarmFrames;
            Failure = Checker.AfterFrame(quiet);
            return Failure is null;
        }

        private static string FirstFrame(Exception ex)
        {
            var trace = ex.StackTrace ?? "";
            var line = trace.Split('\n').FirstOrDefault()?.Trim() ?? "";
            return line.Length == 0 ? "" : "(" + line + ")";
        }
    }
}
