using Backbeat.Patterns;
using Backbeat.Perform;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Reliability;
using Backbeat.Scenes;
using Backbeat.StyleEngine;

namespace Backbeat.Tests;

/// The style engine scene on the headless harness, with helpers that read like a performance.
public sealed class StyleEngineRig
{
    /// <paramref name="midFrameSeed"/>: the harness renders inside frames, as a sound card would.
    public StyleEngineRig(Func<Backbeat.Platform.Host.IAppHost, Backbeat.Platform.Host.EngineLog, IAudioOutput, SceneDirector>? director = null, int? midFrameSeed = null)
    {
        H = new SceneHarness(director ?? AppScenes.CreateDirector, AppScenes.StyleEngine, midFrameSeed: midFrameSeed);
        H.RunFrame();
    }

    public SceneHarness H { get; }
    public SEAllVariables S => H.Scene.All<SEAllVariables>().Single();
    public TempoClock Clock => S.clock;

    public PatternScript Pattern(Genre g, int n) => H.Scene.All<PatternScript>().Single(p => p.Def.Genre == g && p.Def.Number == n);

    /// Opens the genre's window and ticks the pattern's toggle, as a player would.
    public void Select(Genre g, int n) => GalleryRoute.ToPattern(H, g, n);

    public void Press(string name) => Assert.True(H.Press(name), $"{name} could not be pressed");

    public void Play() => Press("playButton");

    /// Runs until seq1 has played past this step of the loop (the frame in which its current step is it).
    public void RunToStep(int step) => Assert.True(H.RunUntilStep(step, "seq1"), $"seq1 never reached step {step}");

    /// Notes heard from a given sample frame on.
    public IEnumerable<PlayedNote> NotesFrom(long sample) => H.Notes.Where(n => n.SampleFrame >= sample);
}
