using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;

namespace Backbeat.StyleEngine;

/// The indicator lights: a light beside each variation and fill toggle that is on, and its label
/// flashing on the first sixteenth of every beat of seq1.
public sealed class LightningPanelFunction : SceneScript
{
    public static readonly Colour Lit = new(232 / 255f, 1f, 150 / 255f, 1f);
    public static readonly Colour LitOff = Lit with { A = 0f };

    public SEAllVariables seaAllVariables_Script = null!;
    public TextLabel varA_Text_Light = null!, varB_Text_Light = null!, varC_Text_Light = null!;
    public TextLabel fillA_Text_Light = null!, fillB_Text_Light = null!, fillC_Text_Light = null!;
    public SceneObject blinkingLightVarA = null!, blinkingLightVarB = null!, blinkingLightVarC = null!;
    public SceneObject blinkingLightFillA = null!, blinkingLightFillB = null!, blinkingLightFillC = null!;

    public override void OnFrame() => Light_Panel();

    public void Light_Panel()
    {
        var s = seaAllVariables_Script;
        var step = s.seq1.CurrentStep;
        var onBeat = step is 0 or 4 or 8 or 12 or 16 or 20 or 24 or 28;
        Light(s.varAToggle, blinkingLightVarA, varA_Text_Light, onBeat);
        Light(s.varBToggle, blinkingLightVarB, varB_Text_Light, onBeat);
        Light(s.varCToggle, blinkingLightVarC, varC_Text_Light, onBeat);
        Light(s.fillAToggle, blinkingLightFillA, fillA_Text_Light, onBeat);
        Light(s.fillBToggle, blinkingLightFillB, fillB_Text_Light, onBeat);
        Light(s.fillCToggle, blinkingLightFillC, fillC_Text_Light, onBeat);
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
