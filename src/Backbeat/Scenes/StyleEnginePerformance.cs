using Backbeat.Patterns;
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.StyleEngine;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// The player's performance buttons: a row of variation toggles and a row of fill toggles, each
/// row under its caption with the toggles' lights at their right ends, then Halt, End and the
/// key line at the foot of the player.
public static class StyleEnginePerformance
{
    public static readonly Rect Panel = new(608, 276, 648, 372);
    public const float VariationRowTop = 280f;
    public const float FillRowTop = 422f;
    /// From a row's top to its toggles, below the caption row.
    public const float ToggleDrop = 46f;
    public const float ToggleColumnPitch = 212f;
    public static readonly Rect FirstToggle = new(624, 0, 200, 88);
    public static readonly Rect RowCaption = new(624, 4, 140, 36);
    /// The side of an indicator light.
    public const float LampSide = 40f;
    public static readonly Rect Halt = new(624, 572, 306, 72);
    public static readonly Rect End = new(942, 572, 306, 72);
    public static readonly Rect KeyLegend = new(616, 652, 632, 46);

    /// The performance toggles in their rows of three, left to right: the pattern operation the
    /// dispatcher calls, which also names the toggle's objects ("varAToggle"), caption and key.
    public static readonly (PatternOp Op, string Caption, string Key)[] Toggles =
    [
        (PatternOp.VarA, "Var A", "1"),
        (PatternOp.VarB, "Var B", "2"),
        (PatternOp.VarC, "Var C", "3"),
        (PatternOp.FillA, "Fill A", "Q"),
        (PatternOp.FillB, "Fill B", "W"),
        (PatternOp.FillC, "Fill C", "E"),
    ];

    /// The variations' row; the others are fills.
    private static bool IsVariation(PatternOp op) => op is PatternOp.VarA or PatternOp.VarB or PatternOp.VarC;

    public static (Var_and_Fill_Button_Script Dispatcher, TextLabel KeyLegend) Add(SceneBuilder b, SEAllVariables s, IReadOnlyList<PatternScript> patterns)
    {
        s.var_fill_button_panel = b.Group("var_fill_button_panel", null, Panel);
        var dispatcher = b.Group("Var_and_Fill_Button_Script", null, default).Add(new Var_and_Fill_Button_Script { seaAllVariables_Script = s });
        dispatcher.patterns = patterns;
        var panel = s.var_fill_button_panel;
        var varGroup = new ToggleGroup(allowSwitchOff: false);
        var fillGroup = new ToggleGroup(allowSwitchOff: false);
        var lights = b.Group("LightningPanelFunction", null, default).Add(new LightningPanelFunction { seaAllVariables_Script = s });
        var toggles = new ToggleControl[Toggles.Length];
        var lamps = new SceneObject[Toggles.Length];
        var labels = new TextLabel[Toggles.Length];
        for (var i = 0; i < Toggles.Length; i++)
        {
            var row = Toggles[i];
            var op = row.Op;
            var isVar = IsVariation(op);
            var opName = op.ToString();
            var stem = char.ToLowerInvariant(opName[0]) + opName[1..];
            var rowTop = isVar ? VariationRowTop : FillRowTop;
            var rect = FirstToggle.Offset(i % 3 * ToggleColumnPitch, rowTop + ToggleDrop);
            var toggle = b.Toggle($"{stem}Toggle", panel, rect, row.Caption, isVar ? varGroup : fillGroup, row.Key);
            toggle.Bind(Var_and_Fill_Button_Script.Buttons.NameOf(op), on => { if (on) dispatcher.Dispatch(op); });
            // The row's caption belongs to its first toggle, so it hides with the row (the
            // metronome mode hides the performance buttons).
            if (i % 3 == 0)
            {
                b.Label(isVar ? "variationsCaption" : "fillsCaption", toggle.Object, RowCaption.Offset(0, rowTop),
                    isVar ? "Variations" : "Fills", TextSize.Small, TextAlign.Left, Look.TextQuiet);
            }
            // The light sits in the caption row above its toggle, dark, so the label's highlight
            // flash stands out (on the lit toggle itself it would vanish in the same colour). A
            // child of its toggle: hidden with it.
            var lampRect = new Rect(rect.Right - 42, rowTop + 2, LampSide, LampSide);
            var lamp = b.Panel($"blinkingLight{opName}", toggle.Object, lampRect, Look.Background);
            lamp.Add(new ColourImage { Outline = true }).SetColour(Look.Highlight);
            labels[i] = b.Label($"{stem}_Text_Light", lamp, lampRect, "●", TextSize.Large, colour: Look.Highlight);
            toggles[i] = toggle;
            lamps[i] = lamp;
        }
        (s.varAToggle, s.varBToggle, s.varCToggle, s.fillAToggle, s.fillBToggle, s.fillCToggle) =
            (toggles[0], toggles[1], toggles[2], toggles[3], toggles[4], toggles[5]);
        lights.toggles = toggles;
        lights.blinkingLights = lamps;
        lights.textLights = labels;
        b.Group("DownbeatLamps", null, default).Add(new DownbeatLamps { clock = s.clock, seq1 = s.seq1, lamps = lamps });
        b.Button("haltButton", panel, Halt, "Halt", Var_and_Fill_Button_Script.Buttons.NameOf(PatternOp.Halt), () => dispatcher.Dispatch(PatternOp.Halt), "H");
        b.Button("endButton", panel, End, "End", Var_and_Fill_Button_Script.Buttons.NameOf(PatternOp.End), () => dispatcher.Dispatch(PatternOp.End), "X");
        var legend = b.Label("keyLegend", s.allBtnBackgroundPanel, KeyLegend, "", TextSize.Small, colour: Look.TextQuiet, wrap: true);
        s.varAToggle.SetTicked(true);
        return (dispatcher, legend);
    }
}
