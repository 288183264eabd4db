/*
 * Checks that a trigger event follows its cue sound by the length of the clip, both alone in a
 * small scene and wired into the metronome. Each test opens a harness and runs one frame first, so
 * that the scene's objects have started before anything is called or read. Time is then counted in
 * frames, 60 to the second, and the assertions bracket the frame on which the event is due.
 */
using Backbeat.Metronome;
using Backbeat.Platform.Audio;
using Backbeat.Platform.Scenes;
using Backbeat.Reliability;

namespace Backbeat.Tests.Metronome;

public class AudioTriggerTests
{
    /// A scene of one object holding the trigger, with or without a clip player, and a preset clock.
    private static SceneHarness Small(Sound? clip, bool withPlayer)
    {
        return new SceneHarness((host, log, output) =>
        {
            var director = new SceneDirector(host, log, output);
            director.Register("Small", _ =>
            {
                var scene = new Scene("Small", host, log);
                var o = scene.Create("cue");
                if (withPlayer) o.Add(new ClipPlayer(clip, scene.Audio));
                o.Add(new AudioTriggerEvent());
                var clockObject = scene.Create("presetClock");
                var clock = clockObject.Add(new TempoClock(scene.Audio, log, 120));
                // The clock above begins at 120, so the 50 read in the last test can only come
                // from this object having started.
                clockObject.Add(new clockscriptdelete { clock = clock });
                return scene;
            });
            return director;
        }, "Small", keepAudio: true);
    }

    private static AudioTriggerEvent Trigger(SceneHarness h) => h.Scene.All<AudioTriggerEvent>().Single();

    [Fact]
    public void The_event_follows_each_call_by_the_clip_length_read_at_start()
    {
        var h = Small(MetronomeHarness.Clip(2.5), withPlayer: true);
        h.RunFrame();
        var trigger = Trigger(h);
        var raised = new List<long>();
        trigger.audioTriggerEvent.AddListener(() => raised.Add(h.Frame));
        trigger.clipPlayer!.Clip = MetronomeHarness.Clip(5); // too late: the wait keeps the length read at start

        // A clip of 2.5 seconds is 150 frames. Had the wait followed the clip of 5 seconds swapped
        // in above, the event would come only after 300.
        var called = h.Frame;
        trigger.StartAudioEventCoroutine();
        h.RunFrames(30);
        Assert.Contains(h.Output.KeptAudio, s => s != 0f);
        trigger.StartAudioEventCoroutine(); // a second call within the clip runs on its own
        // This makes 149 frames since the first call, one short of the clip's end; the two frames
        // after it cross that end.
        h.RunFrames(119);
        Assert.Empty(raised);
        h.RunFrames(2);
        Assert.Single(raised);
        Assert.InRange(raised[0] - called, 150, 151);
        // The second call came 30 frames after the first, so its event is due about 30 frames
        // after the first event.
        h.RunFrames(30);
        Assert.Equal(2, raised.Count);
        Assert.InRange(raised[1] - raised[0], 29, 31);
    }

    [Fact]
    public void The_cue_of_the_metronome_plays_its_sound_then_starts_on_beat_one()
    {
        var h = MetronomeHarness.Open(MetronomeHarness.Clip(0.5));
        h.RunFrame();
        Assert.True(h.Press("cueButton"));
        // The cue of half a second lasts 30 frames, so after 28 the clock must still be waiting.
        h.RunFrames(28);
        Assert.True(h.Clock().IsPaused);
        Assert.Empty(h.Notes);
        Assert.True(h.RunUntil(() => !h.Clock().IsPaused, 3));
        h.RunFrames(2);
        var first = Assert.Single(h.Notes);
        Assert.Equal((0, 0.0), (first.Note, first.Step));
    }

    [Fact]
    public void Without_a_clip_player_the_trigger_logs_an_error_and_still_raises_its_event()
    {
        var h = Small(null, withPlayer: false);
        h.RunFrame();
        Assert.Contains(h.Log.ErrorLines, l => l.Contains("no clip player") && l.Contains("\"cue\""));
        var trigger = Trigger(h);
        var raised = 0;
        trigger.audioTriggerEvent.AddListener(() => raised++);
        trigger.StartAudioEventCoroutine();
        // With no clip there is no length to wait for, and two frames are enough for the event.
        h.RunFrames(2);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void The_preset_sets_its_own_clock_to_fifty_at_start()
    {
        var h = Small(null, withPlayer: false);
        h.RunFrame();
        Assert.Equal(50, h.Scene.Audio.Clocks.Single().Tempo);
    }
}
