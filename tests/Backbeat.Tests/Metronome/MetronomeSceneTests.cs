/*
 * Plays the metronome scene through its toggles, buttons and keys, and compares the notes written
 * to its sequencer, the notes heard and the widgets shown with values worked out here. A test
 * opens the scene and runs two frames before it reads or presses anything, except the layout test,
 * which needs only the objects. Positions are in steps, four to a beat, so a meter of n beats
 * loops over 4n steps. Tests that take a midFrameSeed run again with audio rendered inside frames,
 * where the timing of a note could depend on when the frame's work is done.
 */
using Backbeat.Metronome;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Widgets;

namespace Backbeat.Tests.Metronome;

public class MetronomeSceneTests
{
    private const string Seq = MetronomeHarness.Seq;

    /// The subdivision offsets of the patterns the table below plays, as a player would count them.
    private static readonly Dictionary<int, float[]> Subdivisions = new()
    {
        [1] = [],
        [3] = [1.33f, 2.66f],
        [4] = [1f, 2f, 3f],
        [9] = [0.8f, 1.6f, 2.4f, 3.2f],
    };

    /// <summary>
    /// Sixteen meters with each of the four patterns in the table above give 64 pairs.
    /// </summary>
    public static TheoryData<int, int> MeterAndPattern()
    {
        var data = new TheoryData<int, int>();
        for (var meter = 1; meter <= 16; meter++)
        {
            foreach (var pattern in Subdivisions.Keys) data.Add(meter, pattern);
        }
        return data;
    }

    /// <summary>
    /// Works out the clicks without the scene's own code. For meter 2 and pattern 3 these are the
    /// beats (0, 0) and (1, 4), then note 2 at 1.33, 2.66, 5.33 and 6.66. The list is not in order
    /// of time, so callers sort it before comparing.
    /// </summary>
    private static List<(int Note, float At, float Velocity)> Expected(int meter, int pattern)
    {
        var clicks = new List<(int, float, float)>();
        // Only the first beat has a note of its own. All beats have velocity 1 and all
        // subdivisions 0.1, which is how other tests tell the two apart.
        for (var beat = 0; beat < meter; beat++) clicks.Add((beat == 0 ? 0 : 1, 4 * beat, 1f));
        for (var beat = 0; beat < meter; beat++)
        {
            foreach (var o in Subdivisions[pattern]) clicks.Add((2, 4 * beat + o, 0.1f));
        }
        return clicks;
    }

    /// <summary>
    /// Supplies each pair together with the midFrameSeed that the test takes as its third argument.
    /// </summary>
    public static IEnumerable<object?[]> MeterAndPatternInBothTimings => HarnessTimings.Both(MeterAndPattern());

    [Theory]
    [MemberData(nameof(MeterAndPatternInBothTimings))]
    public void Every_meter_and_pattern_loops_its_beat_and_subdivision_clicks(int meter, int pattern, int? midFrameSeed)
    {
        var h = MetronomeHarness.Open(midFrameSeed: midFrameSeed);
        h.RunFrames(2);
        h.Choose($"meter{meter}i4Toggle");
        h.Choose($"pattern{pattern}toggle");
        var seq = h.Sequencer(Seq);
        var expected = Expected(meter, pattern);

        Assert.Equal(4 * meter, seq.LoopLength);
        // A beat brings its own click and its subdivisions: 16 beats of pattern 9 make 16 * 5 = 80
        // notes.
        Assert.Equal(meter * (1 + Subdivisions[pattern].Length), seq.Notes.Count);
        // Both sides are sorted by place and then by note, so the order in which the scene writes
        // its clicks does not matter.
        Assert.Equal(
            expected.OrderBy(c => c.At).ThenBy(c => c.Note),
            seq.Notes.Select(n => (n.Note, n.Start, n.Velocity)).OrderBy(c => c.Start).ThenBy(c => c.Note));
        // A click has no length: it ends on the step where it starts.
        Assert.All(seq.Notes, n => Assert.Equal(n.Start, n.End));
        // A note at 4 * meter would fall on the next downbeat, outside the loop.
        Assert.All(seq.Notes, n => Assert.InRange(n.Start, 0f, 4 * meter - 0.01f));

        // Heard over exactly one loop from Play: every click once, at its step.
        Assert.True(h.Press("playBtn"));
        var loopSeconds = meter * 60.0 / h.Clock().Tempo;
        // The extra 0.2 seconds make sure that the whole loop is heard even if it starts a little
        // after the press; what is heard of the next loop is cut off below.
        h.RunSeconds(loopSeconds + 0.2);
        var heard = h.NotesOn(Seq).ToList();
        var loopStart = heard[0].SampleFrame;
        var stepSamples = loopSeconds * AudioFormat.SampleRate / (4 * meter);
        // The cut is half a step before the next downbeat. The latest click, at 3.2 steps into the
        // last beat, is 0.8 of a step before that downbeat and so stays in.
        var oneLoop = heard.Where(n => n.SampleFrame < loopStart + 4 * meter * stepSamples - stepSamples / 2).ToList();
        Assert.Equal(expected.Count, oneLoop.Count);
        Assert.Equal(expected.Select(c => (c.Note, (double)c.At)).OrderBy(c => c.Item2), oneLoop.Select(n => (n.Note, n.Step)).OrderBy(c => c.Step));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(11)]
    public void Rewriting_the_clicks_every_frame_plays_each_once_per_loop(int? midFrameSeed)
    {
        var h = MetronomeHarness.Open(midFrameSeed: midFrameSeed);
        h.RunFrames(2);
        h.Choose("meter16i4Toggle");
        h.Choose("pattern9toggle");
        // The beat unit is chosen before the tempo is set, because choosing it changes the clock's
        // tempo too and would undo the 400.
        h.Choose("speed4by8Toggle");
        h.Clock().SetTempo(400); // the fastest clicks there are
        Assert.True(h.Press("playBtn"));
        // Sixteen beats at 400 a minute last 2.4 seconds.
        var loopSeconds = 16 * 60.0 / 400;
        // The last click comes 0.8 of a step, or 30 milliseconds, before the downbeat, so stopping
        // 15 milliseconds early keeps it and leaves the downbeat out.
        h.RunSeconds(3 * loopSeconds - 0.015); // up to, not into, the fourth downbeat
        var heard = h.NotesOn(Seq).ToList();
        // A click lost or doubled by the rewriting changes this count of 80 a loop.
        Assert.Equal(3 * 80, heard.Count);
        var oneLoop = heard.Take(80).Select(n => n.Step).ToList();
        Assert.Equal(oneLoop.Order(), oneLoop);
        // The right count could still hide one click lost and another doubled, so the steps of the
        // three loops are compared one by one.
        Assert.Equal(oneLoop.Concat(oneLoop).Concat(oneLoop), heard.Select(n => n.Step));
        var loopSamples = (long)(loopSeconds * AudioFormat.SampleRate);
        // Each click is set against the same click one loop later, so the first 160 of the 240
        // have a partner. One sample either way allows for rounding.
        for (var i = 0; i < 160; i++) Assert.InRange(heard[i + 80].SampleFrame - heard[i].SampleFrame, loopSamples - 1, loopSamples + 1);
    }

    [Theory]
    [InlineData(4, 4, 16, 15f)]
    [InlineData(1, 1, 1, 0f)]
    [InlineData(1, 4, 4, 3f)]
    [InlineData(16, 3, 48, 62.66f)]
    [InlineData(16, 9, 80, 63.2f)]
    public void Clicks_stay_inside_the_loop(int meter, int pattern, int count, float last)
    {
        var h = MetronomeHarness.Open();
        h.RunFrames(2);
        h.Choose($"meter{meter}i4Toggle");
        h.Choose($"pattern{pattern}toggle");
        var notes = h.Sequencer(Seq).Notes;
        Assert.Equal(count, notes.Count);
        // The last click is the last beat plus the pattern's largest offset: for 16 beats of
        // pattern 3, 60 + 2.66 = 62.66. With one beat and no subdivision it is the downbeat
        // itself, at 0.
        Assert.Equal(last, notes.Max(n => n.Start), 4);
    }

    [Fact]
    public void Triplets_of_the_last_beat_of_sixteen_lie_at_61_33_and_62_66()
    {
        var h = MetronomeHarness.Open();
        h.RunFrames(2);
        h.Choose("meter16i4Toggle");
        h.Choose("pattern3toggle");
        // The last beat starts at 60, and the strict comparison leaves out the click of the beat
        // itself.
        var last = h.Sequencer(Seq).Notes.Where(n => n.Note == 2 && n.Start > 60).Select(n => n.Start).Order().ToArray();
        Assert.Equal(2, last.Length);
        // Four decimals tell 61.33 from an exact third: 61.3333 would fail here.
        Assert.Equal(61.33f, last[0], 4);
        Assert.Equal(62.66f, last[1], 4);
    }

    [Theory]
    [InlineData("sound1Toggle", 0, 1, 2)]
    [InlineData("sound2Toggle", 3, 4, 5)]
    [InlineData("sound3Toggle", 6, 7, 8)]
    public void A_sound_set_picks_its_three_notes_from_the_next_frame(string toggle, int first, int beat, int subdivision)
    {
        var h = MetronomeHarness.Open();
        h.RunFrames(2);
        h.Choose("pattern4toggle");
        h.Choose(toggle);
        // The notes keep the old sounds until the next frame rewrites them, so the scene must run
        // once before they are read.
        h.RunFrame();
        var notes = h.Sequencer(Seq).Notes;
        Assert.Equal(first, Assert.Single(notes, n => n.Start == 0).Note);
        Assert.All(notes.Where(n => n.Start is 4 or 8 or 12), n => Assert.Equal(beat, n.Note));
        // Velocity picks out the subdivisions whatever their note, which is the very thing that
        // the sound set changes.
        Assert.All(notes.Where(n => n.Velocity < 1f), n => Assert.Equal(subdivision, n.Note));
        // Four beats with three subdivisions each. The count also guards the line above, which
        // would pass on an empty selection.
        Assert.Equal(12, notes.Count(n => n.Velocity < 1f));
    }

    [Fact]
    public void A_sound_change_is_written_one_frame_after_the_press()
    {
        var h = MetronomeHarness.Open();
        h.RunFrames(2);
        Assert.True(h.Press("sound3Toggle"));
        // The press alone leaves the first set's downbeat, note 0, in place; the third set's, note
        // 6, is there only after a frame.
        Assert.Equal(0, h.Sequencer(Seq).Notes.Single(n => n.Start == 0).Note);
        h.RunFrame();
        Assert.Equal(6, h.Sequencer(Seq).Notes.Single(n => n.Start == 0).Note);
    }

    [Fact]
    public void The_scene_starts_paused_in_four_four_with_four_lights_and_quarter_captions()
    {
        var h = MetronomeHarness.Open();
        h.RunFrames(2);
        var main = h.MainScript();
        Assert.True(h.Clock().IsPaused);
        Assert.Equal(100, h.Clock().Tempo);
        Assert.Equal("BPM 100", h.Widget<TextLabel>("bpmText").Caption);
        Assert.True(h.IsShown("playBtn"));
        Assert.False(h.IsShown("stopyBtn"));
        Assert.True(h.Widget<ToggleControl>("meter4i4Toggle").IsTicked);
        Assert.True(h.Widget<ToggleControl>("pattern1toggle").IsTicked);
        Assert.True(h.Widget<ToggleControl>("speed4by4Toggle").IsTicked);
        Assert.True(h.Widget<ToggleControl>("sound1Toggle").IsTicked);
        // Lights are numbered from 1, and 4/4 shows the first four of the sixteen.
        Assert.Equal(Enumerable.Range(1, 16).Select(n => n <= 4), Enumerable.Range(1, 16).Select(n => h.IsShown($"light{n}")));
        Assert.Equal(Enumerable.Range(1, 16).Select(n => $"{n}/4"), main.meterTxtBtns.Select(l => l.Caption));
        Assert.Equal([(0, 0f), (1, 4f), (1, 8f), (1, 12f)], h.Sequencer(Seq).Notes.Select(n => (n.Note, n.Start)).OrderBy(x => x.Start));

        var lit = MetronomeMainScript.FrameOn;
        // Exactly one frame in each group is lit, the one of the ticked toggle; the arrays run in
        // the order of the meters and patterns, so 4/4 is the fourth.
        Assert.Equal(Enumerable.Range(1, 16).Select(n => n == 4 ? lit : MetronomeMainScript.FrameOff), main.meterBgs.Select(bg => bg.Colour));
        Assert.Equal(Enumerable.Range(1, 12).Select(p => p == 1 ? lit : MetronomeMainScript.FrameOff), main.ptnBgs.Select(bg => bg.Colour));
        Assert.Equal(lit, main.speed4by4ToggleBG.Colour);
        Assert.Equal(MetronomeMainScript.FrameOff, main.speed4by8ToggleBG.Colour);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(11)]
    public void Stop_keeps_the_place_and_Start_begins_again_on_beat_one(int? midFrameSeed)
    {
        var h = MetronomeHarness.Open(midFrameSeed: midFrameSeed);
        h.RunFrames(2);
        Assert.True(h.Press("playBtn"));
        Assert.True(h.IsShown("stopyBtn"));
        // Step 9 lies between the beats at 8 and 12. A clock that went on from there would next
        // sound note 1 at step 12, so the note 0 at step 0 expected below proves a new start.
        Assert.True(h.RunUntilStep(9, Seq));
        Assert.True(h.Press("stopyBtn"));
        var stoppedAt = h.Sequencer(Seq).CurrentStep;
        var heard = h.Notes.Count;
        h.RunSeconds(1);
        // Neither the step nor the number of notes may move during the second of waiting.
        Assert.Equal(stoppedAt, h.Sequencer(Seq).CurrentStep);
        Assert.Equal(heard, h.Notes.Count);
        Assert.True(h.IsShown("playBtn"));

        Assert.True(h.Press("playBtn"));
        Assert.True(h.RunUntil(() => h.Notes.Count > heard, 10));
        // The count taken at the stop is also the index of the first note heard after it.
        var first = h.Notes[heard];
        Assert.Equal((0, 0.0, 1f), (first.Note, first.Step, first.Velocity));
    }

    [Fact]
    public void Four_eight_doubles_the_clock_and_shows_half_with_eighth_captions()
    {
        var h = MetronomeHarness.Open();
        h.RunFrames(2);
        Assert.True(h.Press("speed4by8Toggle"));
        h.RunFrame();
        var main = h.MainScript();
        // The clock counts beats, and an eighth is now one beat, so it runs at twice the tempo
        // shown: 200 for a caption of 100.
        Assert.Equal(200, h.Clock().Tempo);
        Assert.Equal("BPM 100", h.Widget<TextLabel>("bpmText").Caption);
        Assert.Equal(Enumerable.Range(1, 16).Select(n => $"{n}/8"), main.meterTxtBtns.Select(l => l.Caption));
        Assert.Equal(MetronomeMainScript.FrameOn, main.speed4by8ToggleBG.Colour);
        Assert.Equal(MetronomeMainScript.FrameOff, main.speed4by4ToggleBG.Colour);

        // Beats now come an eighth of the shown tempo apart.
        Assert.True(h.Press("playBtn"));
        h.RunSeconds(1.5);
        // Velocity 1 keeps the beats alone, so the gaps measured below are from beat to beat.
        var beats = h.NotesOn(MetronomeHarness.Seq).Where(n => n.Velocity == 1f).Select(n => n.SampleFrame).ToArray();
        // Beats 0.3 seconds apart give about five in the 1.5 seconds; asking for four makes sure
        // that there are gaps to measure.
        Assert.True(beats.Length >= 4);
        var eighthAt100 = 60.0 / 200 * AudioFormat.SampleRate;
        Assert.All(beats.Zip(beats.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, eighthAt100 - 1, eighthAt100 + 1));

        Assert.True(h.Press("speed4by4Toggle"));
        // Going back to 4/4 halves the clock at once, with no frame run in between.
        Assert.Equal(100, h.Clock().Tempo);
        Assert.Equal(Enumerable.Range(1, 16).Select(n => $"{n}/4"), main.meterTxtBtns.Select(l => l.Caption));
    }

    /// The beat unit, the tempo key held down, where the tempo stops (shown, and on the clock), and
    /// what 4/4 then shows.
    [Theory]
    [InlineData("speed4by4Toggle", "Minus", "BPM 40", 40, "BPM 40")]
    [InlineData("speed4by4Toggle", "Plus", "BPM 200", 200, "BPM 200")]
    [InlineData("speed4by8Toggle", "Minus", "BPM 10", 20, "BPM 40")]
    [InlineData("speed4by8Toggle", "Plus", "BPM 200", 400, "BPM 200")]
    public void The_tempo_keys_stop_at_the_bounds_of_the_beat_unit(string unit, string key, string shown, double clock, string thenInFourFour)
    {
        var h = MetronomeHarness.Open();
        h.RunFrames(2);
        h.Choose(unit);
        // More presses than it takes to reach either bound, so the later ones show that the tempo
        // stays there and that the key is still accepted.
        for (var i = 0; i < 250; i++) Assert.True(h.PressKey(key));
        h.RunFrame();
        Assert.Equal(shown, h.Widget<TextLabel>("bpmText").Caption);
        // In 4/8 the caption is half the clock, so a clock of 20 shows as 10 and one of 400 as
        // 200.
        Assert.Equal(clock, h.Clock().Tempo);

        // The bounds differ between the units: the 10 reached in 4/8 is under the lowest tempo of
        // 4/4 and comes back as 40, while 200 is within both and stays.
        h.Choose("speed4by4Toggle");
        h.RunFrames(2);
        Assert.Equal(thenInFourFour, h.Widget<TextLabel>("bpmText").Caption);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(16)]
    public void A_meter_shows_as_many_lights_as_it_has_beats(int meter)
    {
        var h = MetronomeHarness.Open();
        h.RunFrames(2);
        h.Choose($"meter{meter}i4Toggle");
        Assert.Equal(Enumerable.Range(1, 16).Select(n => n <= meter), Enumerable.Range(1, 16).Select(n => h.IsShown($"light{n}")));
    }

    [Theory]
    [InlineData(4, 0, 1)]
    [InlineData(4, 4, 2)]
    [InlineData(4, 5, 0)]
    [InlineData(4, 8, 3)]
    [InlineData(4, 11, 0)]
    [InlineData(4, 12, 4)]
    [InlineData(16, 60, 16)]
    public void The_light_of_a_beat_is_lit_on_its_first_step_only(int meter, int step, int litLight)
    {
        var h = MetronomeHarness.Open();
        h.RunFrames(2);
        h.Choose($"meter{meter}i4Toggle");
        Assert.True(h.Press("playBtn"));
        // Step 0 is read straight after Play, before a frame has run; later steps have to be
        // waited for.
        if (step > 0) Assert.True(h.RunUntilStep(step, Seq));
        Assert.Equal(step, h.Sequencer(Seq).CurrentStep);
        for (var k = 1; k <= 16; k++)
        {
            var colour = h.Widget<ColourImage>($"light{k}").Colour;
            // Light k belongs to step 4 * (k - 1), so step 60 lights the sixteenth, and steps 5
            // and 11 light none. The first beat has a lit colour of its own.
            var expected = k != litLight ? Metronome_Lightning_Penal.Dark : k == 1 ? Metronome_Lightning_Penal.FirstBeatLit : Metronome_Lightning_Penal.BeatLit;
            Assert.True(expected == colour, $"light{k} at step {step}");
        }
    }

    [Fact]
    public void Controls_are_large_apart_inside_the_canvas_and_leave_the_top_corners_free()
    {
        var h = MetronomeHarness.Open();
        // The root and objects without an area are left out, as they have no place of their own to
        // check.
        var objects = h.Scene.Objects.Where(o => o != h.Scene.Root && !o.Rect.IsEmpty).ToList();
        var topLeft = new Rect(0, 0, 200, 64);
        var topRight = new Rect(1080, 0, 200, 64);
        foreach (var o in objects)
        {
            Assert.True(o.Rect.X >= 0 && o.Rect.Y >= 0 && o.Rect.Right <= Rect.CanvasWidth && o.Rect.Bottom <= Rect.CanvasHeight, o.Name);
            Assert.False(o.Rect.Overlaps(topLeft) || o.Rect.Overlaps(topRight), o.Name);
        }

        var controls = objects.Where(o => o.GetComponent<ButtonControl>() is not null || o.GetComponent<ToggleControl>() is not null).ToList();
        // The sum is 40 controls, beginning with 16 meters, 12 patterns, 3 sound sets and 2 beat
        // units. Adding or removing a control means changing it here.
        Assert.Equal(16 + 12 + 3 + 2 + 2 + 1 + 4, controls.Count);
        foreach (var c in controls)
        {
            Assert.True(c.Rect.W >= 48 && c.Rect.H >= 48, c.Name);
            // The control's parent must be a panel and not the root, and must enclose it
            // completely.
            Assert.True(c.Parent is { } panel && panel != h.Scene.Root && Inside(c.Rect, panel.Rect), $"{c.Name} lies on its panel");
        }
        for (var i = 0; i < controls.Count; i++)
        {
            // Starting at i + 1 takes each pair once and never sets a control against itself. The
            // exception below therefore relies on playBtn coming before stopyBtn among the scene's
            // objects.
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (a.Name is "playBtn" && b.Name is "stopyBtn") continue; // one place, never shown together
                Assert.False(a.Rect.Overlaps(b.Rect), $"{a.Name} overlaps {b.Name}");
            }
        }

        // Panels are the coloured objects directly under the root; images deeper down, such as
        // those inside a panel, are not counted.
        var panels = objects.Where(o => o.Parent == h.Scene.Root && o.GetComponent<ColourImage>() is not null).ToList();
        Assert.Equal(7, panels.Count);
        for (var i = 0; i < panels.Count; i++)
        {
            for (var j = i + 1; j < panels.Count; j++) Assert.False(panels[i].Rect.Overlaps(panels[j].Rect), $"{panels[i].Name} overlaps {panels[j].Name}");
        }
    }

    /// <summary>
    /// Edges that touch count as inside, so a control may fill its panel right up to the border.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;
}
