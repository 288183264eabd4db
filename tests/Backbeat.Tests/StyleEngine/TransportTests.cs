using Backbeat.Patterns;
using Backbeat.StyleEngine;

namespace Backbeat.Tests.StyleEngine;

public class TransportTests
{
    [Fact]
    public void The_engine_starts_silent_with_the_clock_paused_and_play_shown()
    {
        var rig = new StyleEngineRig();
        Assert.True(rig.Clock.IsPaused);
        Assert.Equal(0, rig.S.seq1.StepPosition);
        Assert.True(rig.S.playButton.IsShown);
        Assert.False(rig.S.stopButton.IsShown);
        Assert.All(rig.S.DrumSequencers, s => Assert.Empty(s.Notes));
    }

    [Fact]
    public void Play_with_no_pattern_runs_the_clock_in_silence_and_stop_returns_to_the_start()
    {
        var rig = new StyleEngineRig();
        rig.Press("Rock_GenreButton");
        rig.Play();
        Assert.False(rig.Clock.IsPaused);
        Assert.False(rig.S.playButton.IsShown);
        Assert.True(rig.S.stopButton.IsShown);
        rig.H.RunSeconds(2);
        Assert.True(rig.S.seq1.StepPosition > 0);
        Assert.Empty(rig.H.Notes);

        rig.Press("stopButton");
        Assert.True(rig.Clock.IsPaused);
        Assert.Equal(0, rig.S.seq1.StepPosition);
        Assert.True(rig.S.playButton.IsShown);
        Assert.False(rig.S.stopButton.IsShown);
    }

    [Fact]
    public void Play_while_playing_starts_again_from_the_count_in()
    {
        var rig = new StyleEngineRig();
        rig.Select(Genre.Rock, 1);
        rig.Play();
        rig.RunToStep(9);
        var restart = rig.H.Output.FramesRendered;
        // The Play button is hidden while playing; the tap tempo calls Play then.
        rig.H.Scene.All<Play_Stop_Button>().Single().Play_Button();
        rig.H.RunSeconds(0.2);
        var first = rig.NotesFrom(restart).First();
        Assert.Equal(123, first.Note);
        Assert.Equal(0, first.Step);
    }

    [Fact]
    public void Stop_ends_pending_routines_so_an_ending_cannot_cut_the_next_playback_short()
    {
        var rig = new StyleEngineRig();
        rig.Select(Genre.Rock, 1);
        rig.Play();
        rig.RunToStep(15);
        rig.RunToStep(5);                 // inside variation A
        rig.Press("endButton");
        rig.Press("stopButton");
        rig.Play();
        rig.H.RunSeconds(8);              // several bars at 100 bpm
        Assert.False(rig.Clock.IsPaused);
        Assert.True(rig.S.stopButton.IsShown);
        Assert.Contains(rig.H.Notes, n => n.Note == 5 && n.Frame > rig.H.Frame - 60);
    }

    /// After an ending the button follows the sound: Stop until the ending's last notes are
    /// cleared, then Play from that frame on, with no frame of Stop while the clock runs out
    /// silent to its stop step, in every loop form.
    [Theory]
    [InlineData(Genre.Rock, 1)]        // 16 steps
    [InlineData(Genre.Rock, 2)]        // 6/8
    [InlineData(Genre.Funk, 4)]        // 12 steps
    [InlineData(Genre.Metal, 1)]       // 32 steps
    [InlineData(Genre.IndieFolk, 7)]   // 24 steps
    [InlineData(Genre.Disco, 4)]       // 32 steps from MIDI
    public void After_an_ending_Play_shows_from_the_clear_and_Stop_never_returns_while_nothing_sounds(Genre genre, int number)
    {
        var rig = new StyleEngineRig();
        rig.Select(genre, number);
        rig.Play();
        rig.H.RunSeconds(3.5);                // past the count-in, into the groove
        rig.Press("endButton");
        var s = rig.S;
        var clearedAt = -1;
        var playSince = -1;
        for (var frame = 0; frame < 60 * 12 && !rig.Clock.IsPaused; frame++)
        {
            rig.H.RunFrame();
            Assert.NotEqual(s.playButton.IsShown, s.stopButton.IsShown);
            var silent = s.DrumSequencers.All(q => q.Notes.Count == 0);
            if (silent && clearedAt < 0) clearedAt = frame;
            if (s.playButton.IsShown) playSince = playSince < 0 ? frame : playSince;
            else Assert.True(playSince < 0, $"Stop came back at frame {frame}, after Play showed at frame {playSince}");
            if (clearedAt >= 0)
            {
                Assert.True(silent, $"notes came back at frame {frame}");
                // The MIDI form's clear leaves the buttons to the frame rule, which sees it in the next frame.
                if (frame > clearedAt) Assert.True(s.playButton.IsShown, $"Stop shown at frame {frame}, {frame - clearedAt} frames after the clear, with nothing to sound");
            }
            else
            {
                Assert.True(s.stopButton.IsShown, $"Play shown at frame {frame} while the ending still sounds");
            }
        }
        Assert.True(clearedAt >= 0, "the ending never cleared the sequencers");
        Assert.True(rig.Clock.IsPaused, "the clock never stopped after the ending");
        Assert.True(s.playButton.IsShown);

        // And the next Play brings Stop back at once.
        rig.Play();
        Assert.True(s.stopButton.IsShown);
        rig.H.RunFrame();
        Assert.True(s.stopButton.IsShown);
        Assert.False(s.playButton.IsShown);
    }

    [Fact]
    public void Play_between_an_ending_clear_and_its_stop_step_shows_Stop_for_the_new_count_in()
    {
        var rig = new StyleEngineRig();
        rig.Select(Genre.Rock, 1);
        rig.Play();
        rig.H.RunSeconds(3.5);
        rig.Press("endButton");
        Assert.True(rig.H.RunUntil(() => rig.S.DrumSequencers.All(q => q.Notes.Count == 0), 60 * 6));
        rig.H.RunFrames(5);
        Assert.True(rig.S.playButton.IsShown);
        rig.Play();
        rig.H.RunFrame();
        Assert.True(rig.S.stopButton.IsShown);
        Assert.False(rig.S.playButton.IsShown);
    }
}
