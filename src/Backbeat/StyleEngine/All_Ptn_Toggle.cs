using Backbeat.Patterns;
using Backbeat.Platform.Scenes;

namespace Backbeat.StyleEngine;

/// Switches a genre's eight pattern toggles off in every frame while its window is closed
/// (All_Rock_Ptn_Toggle ... All_Reggae_Ptn_Toggle, one per genre).
public sealed class All_Ptn_Toggle : SceneScript
{
    public All_Ptn_Toggle(Genre genre) => Genre = genre;

    public Genre Genre { get; }
    public SEAllVariables seaAllVariables_Script = null!;

    /// The resetter's name in the scene: "All_Rock_Ptn_Toggle", "All_Swing_Jazz_Ptn_Toggle", ...
    public static string NameFor(Genre g) => g.Row().ResetterName;

    public override void OnFrame()
    {
        var s = seaAllVariables_Script;
        if (s.Window(Genre).IsShown) return;
        for (var n = 1; n <= Genres.TogglesPerGenre; n++) s.PatternToggle(Genre, n).SetTicked(false);
    }
}
