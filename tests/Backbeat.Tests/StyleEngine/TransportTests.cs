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
}
