namespace Backbeat.Tests.StyleEngine;

public class LightsTests
{
    [Fact]
    public void The_lights_follow_the_toggles_and_the_labels_flash_on_each_beat_of_seq1()
    {
        var rig = new StyleEngineRig();
        rig.Select(Backbeat.StyleEngine.Genre.Rock, 1);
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
}
