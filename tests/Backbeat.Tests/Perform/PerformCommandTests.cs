/*
 * Runs perform scripts in-process through PerformCommand.Run and checks the exit code, the error
 * text, the event CSV and the WAV. Exit code 0 stands for a finished run, 1 for a failure while
 * scenes load or steps play, and 2 for input refused before playing: missing arguments, an
 * unreadable script or a wrong step. Most tests go through the Run helper, which gives each run
 * its own temporary folder, so no files are shared between tests. Faults are injected through the
 * director factory, which lets a test replace a scene's build or write to the log before any scene
 * is built.
 */
using System.Buffers.Binary;
using Backbeat.Patterns;
using Backbeat.Perform;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Host;
using Backbeat.Platform.Scenes;
using Backbeat.Reliability;
using Backbeat.Scenes;
using Backbeat.Tests.Patterns;

namespace Backbeat.Tests.Perform;

public class PerformCommandTests
{
    /// <summary>
    /// Csv is empty both when the file is missing and when it has no content. Wav is null unless a
    /// WAV was asked for and written.
    /// </summary>
    private sealed record Result(int Code, string Csv, string Err, byte[]? Wav);

    /// <summary>
    /// Without a director the run uses the app's own scenes; a test passes one to damage a scene or
    /// to log early.
    /// </summary>
    private static Result Run(string script, bool wav = false, Func<IAppHost, EngineLog, IAudioOutput, SceneDirector>? director = null)
    {
        var dir = Directory.CreateTempSubdirectory("perform");
        try
        {
            var path = Path.Combine(dir.FullName, "s.perform");
            File.WriteAllText(path, script);
            var csv = Path.Combine(dir.FullName, "e.csv");
            var wavPath = Path.Combine(dir.FullName, "a.wav");
            var args = new List<string> { path, "--events", csv };
            if (wav) args.AddRange(["--wav", wavPath]);
            var e = new StringWriter();
            var code = PerformCommand.Run([.. args], new StringWriter(), e, director ?? AppScenes.CreateDirector, AppScenes.StyleEngine);
            // Both files are read into memory here because the finally block deletes their folder
            // before the caller sees the result.
            return new(code, File.Exists(csv) ? File.ReadAllText(csv) : "", e.ToString(), wav && File.Exists(wavPath) ? File.ReadAllBytes(wavPath) : null);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_performance_streams_every_note_and_its_sound_to_the_files()
    {
        var script = """
            select rock 1
            press playButton
            bars 1
            """;
        var r = Run(script, wav: true);
        Assert.True(r.Code == 0, r.Err);
        var lines = r.Csv.Trim().Split('\n');
        Assert.Equal(PerformScript.EventsHeader, lines[0]);
        // One bar must give exactly four lines holding this run of fields; matching only a
        // fragment leaves the fields around it free.
        Assert.Equal(4, lines.Skip(1).Count(l => l.Contains(",seq1,123,0.8,")));

        // The same run in memory: the file holds every frame rendered, its header the sizes.
        var h = new SceneHarness(AppScenes.CreateDirector, AppScenes.StyleEngine, keepAudio: true);
        h.RunFrame();
        PerformScript.Parse(script).Play(h);
        var wav = r.Wav!;
        // In a 44-byte WAV header the data size is a little-endian integer at offset 40. It counts
        // bytes, hence two for each 16-bit sample kept in memory.
        var data = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40));
        Assert.Equal(h.Output.KeptAudio.Count * 2, data);
        // The RIFF size at offset 4 leaves out the 8 bytes of its own tag and size field.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(44 + data, wav.Length);
        // The cast to int matters: Math.Abs on a short of -32768 throws, while as an int it gives
        // 32768, which then fails the range below.
        var loudest = Enumerable.Range(0, data / 2).Max(i => Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))));
        // The lower bound fails a file whose sizes are right but whose sound is silent or nearly
        // so.
        Assert.InRange(loudest, 1000, 32767);
        Assert.Equal(lines.Length - 1, h.Notes.Count);
    }

    public static TheoryData<string, string> BadSteps => new()
    {
        { "dance 3", "line 1 \"dance 3\": unknown step \"dance\"" },
        { "select polka 1", "unknown genre \"polka\"" },
        { "select rock 0", "the pattern number must be from 1 to 8: Rock has patterns 1 to 8" },
        { "select metal 8", "the pattern number must be from 1 to 7: Metal has patterns 1 to 7" },
        { "select rock", "select takes a genre and a pattern number, and a pattern number is missing" },
        { "press", "press takes a widget name, and a widget name is missing" },
        { "frames 30 40", "frames takes a number of frames, and nothing more" },
        { "back now", "back takes no argument" },
        { "frames 1e300", $"the number of frames must be from 0 to {PerformScript.MaxStepFrames}: a step runs at most {PerformScript.MaxStepFrames} frames (24 hours)" },
        { "frames -5", $"the number of frames must be from 0 to {PerformScript.MaxStepFrames}" },
        { "frames 2.7", "the number of frames must be a whole number" },
        { "seconds Infinity", "the number of seconds must be a finite number" },
        { "seconds NaN", "the number of seconds must be a finite number" },
        { "seconds 90000", "the number of seconds must be from 0 to 86400 (24 hours)" },
        { "bars -3", "the number of bars must be from 0 to" },
        { "bars 1.5", "the number of bars must be a whole number" },
        { "until-step 2.5", "the step number must be a whole number" },
        { "tempo 0", "the tempo must be a positive number of beats per minute" },
        { "tempo -120", "the tempo must be a positive number of beats per minute" },
        { "tempo 1e999", "the tempo must be a finite number" },
        { "tempo fast", "the tempo must be a number, not \"fast\"" },
        { "press play\u001b[2Jnow", "line 1 \"press play\\u001b[2Jnow\": the step holds control characters" },
        { "scene Home\u0007", "the step holds control characters" },
        { "da\u001bnce\nerror: forged", "line 1 \"da\\u001bnce\": unknown step \"da\\u001bnce\"" },
    };

    [Theory]
    [MemberData(nameof(BadSteps))]
    public void A_wrong_step_is_refused_before_anything_plays_and_said_in_words(string script, string message)
    {
        var r = Run("# a performance\n" + script.Replace("line 1", "line 2"));
        Assert.Equal(2, r.Code);
        var err = r.Err.TrimEnd();
        // The message must stay on one line even for the row whose script has a second line,
        // "error: forged", so script text cannot pass for a message of its own.
        Assert.DoesNotContain('\n', err);
        Assert.DoesNotContain('\u001b', err);
        Assert.Contains(message.Replace("line 1", "line 2"), err);
        Assert.Equal("", r.Csv);
    }

    /// <summary>
    /// These scripts parse, so they exit with 1, not 2. For example 1e308 is a finite positive
    /// number and passes the parser, but is refused once the step runs; until-step 3 fails because
    /// nothing has pressed play.
    /// </summary>
    [Theory]
    [InlineData("press noSuchButton", "line 1 \"press noSuchButton\": No Widget named noSuchButton")]
    [InlineData("press stopButton", "stopButton cannot be pressed now")]
    [InlineData("tempo 1e-300\nbars 1", "line 2 \"bars 1\": 1 bars at 1E-300 BPM last longer than a step may run (24 hours)")]
    [InlineData("tempo 1e308", "Tempo 1E+308 refused: a tempo must be at most 1000 beats per minute.")]
    [InlineData("tempo 1001", "line 1 \"tempo 1001\": the clock refused this tempo")]
    [InlineData("until-step 16", "line 1 \"until-step 16\": seq1 has steps 0 to 15")]
    [InlineData("until-step 3", "seq1 did not reach step 3 within a minute")]
    [InlineData("scene Metronome\nselect rock 1", "line 2 \"select rock 1\": the style engine is not open")]
    [InlineData("scene Nowhere", "line 1 \"scene Nowhere\": scene Nowhere did not open")]
    public void A_step_that_cannot_be_done_stops_the_run_naming_its_line(string script, string message)
    {
        var r = Run(script);
        Assert.Equal(1, r.Code);
        Assert.Contains(message, r.Err);
        Assert.DoesNotContain('\u001b', r.Err);
    }

    /// The style engine with one of disco pattern 1's phrases gone, as a deleted file leaves it.
    private static SceneDirector WithoutAPhrase(IAppHost host, EngineLog log, IAudioOutput output)
    {
        var d = new SceneDirector(host, log, output);
        d.Register(AppScenes.StyleEngine, load =>
        {
            var scene = StyleEngineScene.Build(load, host, log, AppScenes.StyleEngineKit);
            // Single throws unless exactly one script matches, so a changed pattern set breaks the
            // test here instead of leaving the wrong phrase removed.
            var disco1 = scene.All<PatternScript>().Single(p => p.Def.Genre == Genre.Disco && p.Def.Number == 1);
            // The load is given the engine's log, and its "MIDI file not found" line is what the
            // tests look for in the error text.
            disco1.Phrases().FirstBar[Slot.A] = MidiAsset.Load("/nonexistent/disco/varA_1.mid", log);
            return scene;
        });
        return d;
    }

    [Fact]
    public void A_phrase_the_script_plays_that_did_not_load_is_told_and_fails_the_run()
    {
        var r = Run("select disco 1\npress playButton\nbars 2", director: WithoutAPhrase);
        Assert.Equal(1, r.Code);
        Assert.Contains("MIDI file not found: /nonexistent/disco/varA_1.mid", r.Err);
        Assert.Contains("Disco pattern 1: 1 of its 9 MIDI phrases could not be loaded", r.Err);
        // The run fails, yet its events are still written.
        Assert.NotEqual("", r.Csv.Trim());

        // A script that does not play it still hears of the fault, and succeeds.
        var other = Run("select rock 1\npress playButton\nbars 1", director: WithoutAPhrase);
        Assert.Equal(0, other.Code);
        Assert.Contains("MIDI file not found", other.Err);
    }

    [Fact]
    public void A_first_scene_that_cannot_be_built_is_told_in_one_line_with_its_cause_and_fails_the_run()
    {
        var r = Run("frames 1", director: (host, log, output) =>
        {
            var d = new SceneDirector(host, log, output);
            // The exception comes from the scene's build, not from the factory, so the director
            // itself exists when loading fails.
            d.Register(AppScenes.StyleEngine, _ => throw new InvalidDataException("kit file damaged"));
            return d;
        });
        Assert.Equal(1, r.Code);
        // Single also proves that the failure is not told twice.
        var line = Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Scene \"StyleEngine\" could not be loaded: kit file damaged (InvalidDataException", line);
    }

    [Fact]
    public void Errors_of_the_settings_read_before_the_first_scene_reach_standard_error()
    {
        var bad = Path.GetTempFileName();
        File.WriteAllText(bad, "{ \"adUnitld\": \"typo\" }");
        try
        {
            var r = Run("frames 1", director: (host, log, output) =>
            {
                // Loading inside the factory puts the error in the log before the first scene is
                // built. The key in the file has a lower-case L before its last letter, so it
                // matches no setting and is ignored without failing the run.
                Backbeat.Shell.AppSettings.Load(log, [bad], _ => null);
                return AppScenes.CreateDirector(host, log, output);
            });
            Assert.Equal(0, r.Code);
            Assert.Contains($"Settings file {bad}: unknown setting \"adUnitld\" ignored", r.Err);
        }
        finally
        {
            File.Delete(bad);
        }
    }

    [Fact]
    public void Missing_arguments_print_the_usage()
    {
        var e = new StringWriter();
        Assert.Equal(2, PerformCommand.Run(["only-a-script"], new StringWriter(), e, AppScenes.CreateDirector, AppScenes.StyleEngine));
        Assert.Contains("usage", e.ToString());
    }

    [Fact]
    public void A_script_that_is_not_a_regular_file_is_refused_without_blocking()
    {
        // Reading /dev/zero to its end would never finish, so the test returning at all is part of
        // what it checks.
        var e = new StringWriter();
        Assert.Equal(2, PerformCommand.Run(["/dev/zero", "--events", "/dev/null"], new StringWriter(), e, AppScenes.CreateDirector, AppScenes.StyleEngine));
        Assert.Contains("could not be read: it is not a regular file", e.ToString());
    }
}
