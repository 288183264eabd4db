using Backbeat.Platform.Scenes;

namespace Backbeat.StyleEngine;

/// The gallery's start state, its nine genre buttons, the back button and the quit button.
public sealed class Switch_To_Pattern_Window : SceneScript
{
    public SEAllVariables seaAllVariables_Script = null!;

    public override void OnStart()
    {
        var s = seaAllVariables_Script;
        s.galleryWindow.SetShown(true);
        s.backBtn.SetShown(false);
        foreach (var w in s.genreWindows) w.SetShown(false);
    }

    public void Pop_Rock_window() => Open(Genre.Rock);
    public void Swing_Jazz_window() => Open(Genre.SwingJazz);
    public void Ballad_Window() => Open(Genre.Ballad);
    public void Metal_window() => Open(Genre.Metal);
    public void Funk_Window() => Open(Genre.Funk);
    public void Disco_Window() => Open(Genre.Disco);
    public void Blues_Window() => Open(Genre.Blues);
    public void IndieFolk_Window() => Open(Genre.IndieFolk);
    public void Reggae_Window() => Open(Genre.Reggae);

    /// The genre button's operation by genre (the scene binds each button to its own).
    public Action OpenerFor(Genre g) => g switch
    {
        Genre.Rock => Pop_Rock_window,
        Genre.SwingJazz => Swing_Jazz_window,
        Genre.Ballad => Ballad_Window,
        Genre.Metal => Metal_window,
        Genre.Funk => Funk_Window,
        Genre.Disco => Disco_Window,
        Genre.Blues => Blues_Window,
        Genre.IndieFolk => IndieFolk_Window,
        _ => Reggae_Window,
    };

    private void Open(Genre g)
    {
        var s = seaAllVariables_Script;
        s.Window(g).SetShown(true);
        s.galleryWindow.SetShown(false);
        s.backBtn.SetShown(true);
    }

    /// Asks whether to return to the gallery.
    public void BackButton() => seaAllVariables_Script.backToGalleryPanel.SetShown(true);

    public void ApplicationQuiteButton() => Host.QuitApp();
}

/// Shows the player's panels exactly while the gallery is hidden.
public sealed class GalleryWindowButtons : SceneScript
{
    public SEAllVariables seaAllVariables_Script = null!;

    public override void OnStart() => seaAllVariables_Script.galleryWindow.SetShown(true);

    public override void OnFrame()
    {
        var s = seaAllVariables_Script;
        var player = !s.galleryWindow.IsShown;
        if (!player) s.backBtn.SetShown(false);
        s.btBackButtonPenal.SetShown(player);
        s.bpmPanel.SetShown(player);
        s.allBtnBackgroundPanel.SetShown(player);
        s.playStopbtnPanel.SetShown(player);
        s.var_fill_button_panel.SetShown(player);
    }
}

/// The phone's back key inside the style engine and the buttons of its two confirmation panels.
public sealed class PhoneBackButton : SceneScript
{
    public SEAllVariables seaAllVariables_Script = null!;

    public override void OnFrame()
    {
        if (!BackKeyPressed) return;
        var s = seaAllVariables_Script;
        if (s.galleryWindow.IsShown) s.backToHomeScreenPanel.SetShown(true);
        else s.backToGalleryPanel.SetShown(true);
    }

    /// Yes to returning to the gallery.
    public void PhoneBackBtn()
    {
        var s = seaAllVariables_Script;
        s.backToGalleryPanel.SetShown(false);
        s.galleryWindow.SetShown(true);
        foreach (var g in Genres.All) s.Window(g).SetShown(false);
    }

    public void BackToHomeScreenNoBtn() => seaAllVariables_Script.backToHomeScreenPanel.SetShown(false);

    public void BackToGalleryNoBtn() => seaAllVariables_Script.backToGalleryPanel.SetShown(false);
}

/// Switches a genre's eight pattern toggles off in every frame while its window is closed
/// (All_Rock_Ptn_Toggle ... All_Reggae_Ptn_Toggle, one per genre).
public sealed class All_Ptn_Toggle : SceneScript
{
    public All_Ptn_Toggle(Genre genre) => Genre = genre;

    public Genre Genre { get; }
    public SEAllVariables seaAllVariables_Script = null!;

    /// The resetter's name in the scene: "All_Rock_Ptn_Toggle", "All_Swing_Jazz_Ptn_Toggle", ...
    public static string NameFor(Genre g) => g switch
    {
        Genre.SwingJazz => "All_Swing_Jazz_Ptn_Toggle",
        _ => $"All_{g}_Ptn_Toggle",
    };

    public override void OnFrame()
    {
        var s = seaAllVariables_Script;
        if (s.Window(Genre).IsShown) return;
        for (var n = 1; n <= Genres.TogglesPerGenre; n++) s.PatternToggle(Genre, n).SetTicked(false);
    }
}
