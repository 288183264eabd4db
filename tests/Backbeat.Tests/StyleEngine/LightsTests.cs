using Backbeat.Theme;
namespace Backbeat.Tests.StyleEngine;

public class LightsTests
{
    [Fact]
    public void The_lights_follow_the_toggles_and_the_labels_flash_on_each_beat_of_seq1()
    {
        var rig = new StyleEngineRig();
        rig.Select(Backbeat.Patterns.Genre.Rock, 1);
        Assert.True(rig.H.IsShown("blinkingLightVarA"));
        Assert.False(rig.H.IsShown("blinkingLightVarB"));
        rig.Play();
        var label = rig.H.Widget<Backbeat.Platform.Widgets.TextLabel>("varA_Text_Light");
        for (var i = 0; i < 200; i++)
        {
            rig.H.RunFrame();
            var onBeat = rig.S.seq1.CurrentStep % 4 == 0;
            Assert.Equal(onBeat ? 1f : 0f, label.CaptionColour.A);
        }
        rig.Press("fillBToggle");
        Assert.True(rig.H.IsShown("blinkingLightFillB"));
        Assert.True(rig.H.IsShown("blinkingLightVarA"), "a variation and a fill are lit together");
        rig.Press("varCToggle");
        Assert.False(rig.H.IsShown("blinkingLightVarA"));
        Assert.True(rig.H.IsShown("blinkingLightVarC"));
    }

    [Fact]
    public void A_light_fills_on_the_first_beat_of_each_bar_while_the_clock_runs()
    {
        var rig = new StyleEngineRig();
        rig.Select(Backbeat.Patterns.Genre.Metal, 1);   // a two-bar loop: both bars' first beats
        var face = rig.H.Scene.Find("blinkingLightVarA")!.GetComponent<Backbeat.Platform.Widgets.ColourImage>()!;
        Assert.Equal(Look.Background, face.Colour);   // stopped at step 0: no beat to mark
        rig.Play();
        var seen = new HashSet<int>();
        for (var i = 0; i < 60 * 8; i++)
        {
            rig.H.RunFrame();
            var step = rig.S.seq1.CurrentStep;
            var downbeat = step == 0 || (rig.S.seq1.LoopLength == 32 && step == 16);
            if (downbeat) seen.Add(step);
            Assert.Equal(downbeat ? Look.Highlight : Look.Background, face.Colour);
        }
        Assert.Equal([0, 16], seen.Order());
    }
}
