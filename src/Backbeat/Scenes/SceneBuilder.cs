/*
 * Creates named scene objects, adds one widget to each and returns the object or the widget for
 * further wiring. Rectangles are canvas positions even for children, so a child's rectangle is not
 * an offset from its parent. Confirm composes the simpler methods into a hidden question whose
 * real answers the caller binds afterwards.
 */
using Backbeat.Platform.Scenes;
using Backbeat.Platform.Widgets;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// Builds scene objects with their widgets on the 1280 x 720 canvas.
public sealed class SceneBuilder
{
    public SceneBuilder(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public SceneObject Group(string name, SceneObject? parent, Rect rect) => Scene.Create(name, parent, rect);

    /// <summary>
    /// A modal panel differs only in that its image blocks input; without a colour it takes
    /// Look.Panel.
    /// </summary>
    public SceneObject Panel(string name, SceneObject? parent, Rect rect, Colour? colour = null, bool modal = false)
    {
        var o = Scene.Create(name, parent, rect);
        var image = o.Add(new ColourImage { BlocksInput = modal });
        image.SetColour(colour ?? Look.Panel);
        return o;
    }

    public ButtonControl Button(string name, SceneObject? parent, Rect rect, string caption, string binding, Action op, string? key = null, bool primary = false)
    {
        var o = Scene.Create(name, parent, rect);
        var b = o.Add(new ButtonControl { Caption = caption, Key = key, Primary = primary });
        b.Bind(binding, op);
        return b;
    }

    /// <summary>
    /// Binds no operation: the caller either calls Bind on the returned toggle or hands it to a
    /// script, as the metronome's settings do.
    /// </summary>
    public ToggleControl Toggle(string name, SceneObject? parent, Rect rect, string caption, ToggleGroup? group = null, string? key = null, Colour? onColour = null)
    {
        var o = Scene.Create(name, parent, rect);
        return o.Add(new ToggleControl { Caption = caption, Group = group, Key = key, OnColour = onColour ?? Look.Highlight });
    }

    public TextLabel Label(string name, SceneObject? parent, Rect rect, string caption, TextSize size = TextSize.Medium, TextAlign align = TextAlign.Centre, Colour? colour = null, bool wrap = false)
    {
        var o = Scene.Create(name, parent, rect);
        var l = o.Add(new TextLabel { Size = size, Align = align, Wrap = wrap });
        l.SetCaption(caption);
        l.SetCaptionColour(colour ?? Look.Text);
        return l;
    }

    /// Keys that answer every question, as desktop dialogs are answered.
    public static readonly string[] YesKeys = ["Return", "Y"];
    /// <summary>
    /// The back key comes first here, so Escape answers No. These arrays are shared by every
    /// question, so changing an element at run time would change them all.
    /// </summary>
    public static readonly string[] NoKeys = [Scene.BackKeyName, "N"];
    /// Keys that reach the screen under a question: Play/Stop, so a question opened by accident
    /// mid-song does not stand between the player and the music.
    public static readonly string[] KeysThroughQuestions = ["Space"];

    public static readonly Rect QuestionBox = new(370, 240, 540, 240);
    public static readonly Rect QuestionText = new(390, 262, 500, 96);
    /// <summary>
    /// Yes spans x 410 to 620 and No 660 to 870, which leaves 40 between them and 40 to each side
    /// of the box (370 to 910).
    /// </summary>
    public static readonly Rect QuestionYes = new(410, 390, 210, 64);
    public static readonly Rect QuestionNo = new(660, 390, 210, 64);

    /// A modal question with Yes and No: hidden until a script shows it.
    public (SceneObject Panel, ButtonControl Yes, ButtonControl No, TextLabel Question) Confirm(string name, string question, string yesName, string noName)
    {
        var panel = Panel(name, null, Rect.Canvas, Look.Dim, modal: true);
        // The lookup cannot return null, because Panel has just added a ColourImage to this
        // object.
        panel.GetComponent<ColourImage>()!.KeysThrough = KeysThroughQuestions;
        Panel(name + "_Box", panel, QuestionBox, Look.PanelRaised);
        var text = Label(name + "_Question", panel, QuestionText, question, TextSize.Medium, wrap: true);
        // The answer's name serves as both object name and binding, with an operation that does
        // nothing. The caller must bind the real one, or pressing Yes or No neither acts nor hides
        // the question.
        var yes = Button(yesName, panel, QuestionYes, "Yes", yesName, () => { }, primary: true);
        yes.MoreKeys = YesKeys;
        var no = Button(noName, panel, QuestionNo, "No", noName, () => { });
        no.MoreKeys = NoKeys;
        panel.SetShown(false);
        return (panel, yes, no, text);
    }
}
