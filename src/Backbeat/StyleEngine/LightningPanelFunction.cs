using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Theme;

namespace Backbeat.StyleEngine;

/// The indicator lights: a light beside each variation and fill toggle that is on, and its label
/// flashing on the first sixteenth of every beat of seq1.
public sealed class LightningPanelFunction : SceneScript
{
    public static readonly Colour Lit = Look.Highlight;
    public static readonly Colour LitOff = Look.HighlightClear;

    public SEAllVariables seaAllVariables_Script = null!;
    /// The variation toggles, then the fill toggles, A to C.
    public ToggleControl[] toggles = [];
    /// Each toggle's light (blinkingLightVarA ... blinkingLightFillC) and its label (varA_Text_Light ... fillC_Text_Light).
    public SceneObject[] blinkingLights = [];
    public TextLabel[] textLights = [];

    public override void OnFrame() => Light_Panel();

    public void Light_Panel()
    {
        var step = seaAllVariables_Script.seq1.CurrentStep;
        var onBeat = step is 0 or 4 or 8 or 12 or 16 or 20 or 24 or 28;
        for (var i = 0; i < toggles.Length; i++) Light(toggles[i], blinkingLights[i], textLights[i], onBeat);
    }

    private static void Light(ToggleControl toggle, SceneObject light, TextLabel label, bool onBeat)
    {
        if (toggle.IsTicked)
        {
            light.SetShown(true);
            label.SetCaptionColour(onBeat ? Lit : LitOff);
        }
        else
        {
            light.SetShown(false);
        }
    }
}
