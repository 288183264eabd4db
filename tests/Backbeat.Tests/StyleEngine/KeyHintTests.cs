using Backbeat.Platform.Widgets;
using Backbeat.Reliability;
using Backbeat.Scenes;

namespace Backbeat.Tests.StyleEngine;

/// The player's key line names exactly the keys that work on the screen shown.
public class KeyHintTests
{
    private static string Line(SceneHarness h, string legend = "keyLegend") => h.Widget<TextLabel>(legend).Caption.Replace('\u00A0', ' ');

    private static string Line(StyleEngineRig rig) => Line(rig.H);

    private static void NamesExactlyTheKeysThatWork(StyleEngineRig rig, string screen) =>
        NamesExactlyTheKeysThatWork(rig.H, StyleEngineScene.KeyHints, "keyLegend", screen);

    private static void NamesExactlyTheKeysThatWork(SceneHarness h, KeyHint[] hints, string legend, string screen)
    {
        var line = Line(h, legend);
        var named = line.Split(KeyHintLine.Separator.Replace('\u00A0', ' '));
        foreach (var hint in hints)
        {
            var works = hint.Keys.Length == 0 || hint.Keys.Any(k => h.Scene.WidgetForKey(k) is not null);
            Assert.True(works == named.Contains(hint.Text), $"{screen}: \"{hint.Text}\" {(works ? "works but is not named" : "is named but does nothing")} in \"{line}\"");
        }
        // Every key a widget of this screen answers to is in the line.
        var keys = h.Scene.Objects.Select(o => o.GetComponent<Widget>()).Where(w => w is { Key: not null, CanPress: true }).Select(w => w!.Key!).Distinct();
        foreach (var key in keys) Assert.Contains(hints, x => x.Keys.Contains(key) && named.Contains(x.Text));
    }

    [Fact]
    public void The_metronome_names_its_keys_stopped_and_playing()
    {
        var h = new SceneHarness(AppScenes.CreateDirector, AppScenes.Metronome);
        h.RunFrame();
        NamesExactlyTheKeysThatWork(h, MetronomeScene.KeyHints, "metronomeKeyLegend", "metronome");
        Assert.Contains("C cue & play", Line(h, "metronomeKeyLegend"));
        Assert.True(h.PressKey("Space"));
        h.RunFrame();
        NamesExactlyTheKeysThatWork(h, MetronomeScene.KeyHints, "metronomeKeyLegend", "metronome playing");
    }

    [Fact]
    public void The_key_line_follows_the_screen_shown()
    {
        var rig = new StyleEngineRig();
        rig.Press("Rock_GenreButton");
        rig.H.RunFrame();
        NamesExactlyTheKeysThatWork(rig, "player");
        Assert.Contains("1 2 3 variations", Line(rig));

        // The metronome window hides the performance buttons, and their keys leave the line with them.
        rig.Press("metronomeButton");
        rig.H.RunFrame();
        NamesExactlyTheKeysThatWork(rig, "metronome window");
        foreach (var gone in new[] { "1 2 3", "Q W E", "H halt", "X end" }) Assert.DoesNotContain(gone, Line(rig));
        Assert.False(rig.H.IsShown("variationsCaption"));
        Assert.False(rig.H.IsShown("fillsCaption"));

        rig.Press("metronomeButton");
        rig.H.RunFrame();
        NamesExactlyTheKeysThatWork(rig, "player again");
        Assert.True(rig.H.IsShown("variationsCaption"));
    }

    [Fact]
    public void A_steady_screen_rewrites_nothing()
    {
        var rig = new StyleEngineRig();
        rig.Press("Rock_GenreButton");
        rig.H.RunFrames(2);
        var line = rig.H.Widget<TextLabel>("keyLegend").Caption;
        rig.H.RunFrames(5);
        Assert.Same(line, rig.H.Widget<TextLabel>("keyLegend").Caption);
        Assert.Equal(0, rig.H.LastFrameAllocatedBytes);
    }
}
