using Backbeat.Platform.Ads;
using Backbeat.Platform.Widgets;
using Backbeat.Shell;

namespace Backbeat.Scenes;

/// The shell's objects in the other scenes: the style engine's banner, menu and loading screen,
/// and the metronome's way home.
public static class ShellParts
{
    public static readonly Rect HomeButton = new(16, 8, 168, 48);

    /// The banner in the top right corner of the screen, with nothing over or under it: the
    /// header's controls keep to its left (the menu button right beside it) and, when it is taller
    /// than the header, everything below the header moves down to clear it. Also the menu, the
    /// Bluetooth panel, the Yes of the back-to-home question and the loading screen. Add this
    /// after every other part of the style engine: it makes room for the banner in what is
    /// already there, and its overlays must be drawn on top.
    public static void AddToStyleEngine(StyleEngineParts parts, AppSettings settings, AdsPlatform? ads = null)
    {
        var b = parts.Builder;
        ads ??= AdsPlatform.For(b.Scene.Host);
        var switcher = ShellPanels.AddSceneSwitcher(b);

        var corner = ShellBanner.Add(parts, settings, ads);
        ShellMenu.Add(parts, settings, switcher, corner);

        // ---- the style engine's "leave for the home screen?" now leads home ----
        var homePanel = parts.Shared.backToHomeScreenPanel;
        parts.BackToHomeYes.Bind(nameof(SceneSwitcher.LoadLevel), () =>
        {
            homePanel.SetShown(false);
            switcher.LoadLevel(HomeScene.Name);
        });

        ShellPanels.AddLoadingScreen(b, switcher);
    }

    /// A Home button in the top-left 200 x 64, the back key's question (Yes goes home), and the
    /// loading screen. Add this last, so its panels are drawn on top.
    public static void AddToMetronome(SceneBuilder b)
    {
        var switcher = ShellPanels.AddSceneSwitcher(b);
        b.Button("homeButton", null, HomeButton, "‹ Home", nameof(SceneSwitcher.LoadLevel), () => switcher.LoadLevel(HomeScene.Name));
        var back = ShellPanels.AddBackPanel(b, "Leave the metronome for the home screen?");
        back.Yes.Bind(nameof(SceneSwitcher.LoadLevel), () =>
        {
            back.Script.CloseBackToHomeScreenPenal();
            switcher.LoadLevel(HomeScene.Name);
        });
        ShellPanels.AddLoadingScreen(b, switcher);
    }
}
