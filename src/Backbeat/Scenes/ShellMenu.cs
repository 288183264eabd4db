/*
 * Builds the style engine's menu button, its sliding panel and the entries inside it. It needs the
 * banner's corner, so ShellBanner.Add must run first: the corner places the button and sets where
 * the panel starts. The scripts are created before the buttons that call them, and the Bluetooth
 * panel is built here because one entry opens it.
 */
using Backbeat.Platform.Widgets;
using Backbeat.Shell;
using Backbeat.Theme;

namespace Backbeat.Scenes;

/// The style engine's menu: its button in the header beside the banner, its panel sliding in
/// from the right under the banner, with Home, Metronome, Website, Bluetooth help and Quit.
public static class ShellMenu
{
    public static void Add(StyleEngineParts parts, AppSettings settings, SceneSwitcher switcher, Rect corner)
    {
        var b = parts.Builder;
        var header = parts.Header.Rect;
        var exit = b.Group("ExitBtn", null, default).Add(new ExitBtn());
        var opener = b.Group("urlOpener", null, default).Add(new urlOpener());
        var menu = b.Group("Menu_StyleEngineScene", null, default).Add(new Menu_StyleEngineScene());
        b.Button("menuButton", parts.Header, ShellBanner.MenuButtonRect(corner), "Menu", nameof(Menu_StyleEngineScene.OpenMenuPenal), menu.OpenMenuPenal);
        // The panel starts below the lower of header and banner. With top at 120 it is 600 high
        // and reaches the canvas bottom at 720.
        var top = Math.Max(header.Bottom, corner.Bottom);
        var panelRect = new Rect(Rect.CanvasWidth - 320, top, 320, Rect.CanvasHeight - top);
        var panel = b.Panel("menuPenal", parts.BannerLayer, panelRect, Look.PanelRaised, modal: true);
        // The closed offset equals the panel's width, so a closed panel lies just beyond the
        // canvas's right edge.
        panel.Add(new PanelAnimator { ClosedOffsetX = panelRect.W, Duration = 0.25f });
        panel.SetShown(false);
        menu.menuPenal = panel;
        b.Group("menuPenalVisibility", null, default).Add(new AnimatedPanelVisibility { panel = panel });
        b.Label("menuTitle", panel, new Rect(panelRect.X + 16, top + 16, 288, 40), "Menu", TextSize.Medium, colour: Look.TextQuiet);
        var bluetooth = ShellPanels.AddBluetoothPanel(b);
        // Home and Metronome share one binding name and differ only in the scene they load. The
        // web address is read when the entry is pressed, not when the menu is built.
        var entries = new (string Name, string Caption, string Binding, Action Op)[]
        {
            ("menuHomeButton", "Home", nameof(SceneSwitcher.LoadLevel), () => switcher.LoadLevel(HomeScene.Name)),
            ("menuMetronomeButton", "Metronome", nameof(SceneSwitcher.LoadLevel), () => switcher.LoadLevel(MetronomeScene.Name)),
            ("menuWebButton", "Website", nameof(urlOpener.OpenUrl), () => opener.OpenUrl(settings.WebAddress)),
            ("menuBluetoothButton", "Bluetooth audio", nameof(BlueTooth_Btn_Script.BlueTooth_Panel_Activate), bluetooth.BlueTooth_Panel_Activate),
            ("menuQuitButton", "Quit", nameof(ExitBtn.ExitApp), exit.ExitApp),
        };
        // Spaced to fit whatever height the banner leaves.
        var pitch = Math.Min(80f, (Rect.CanvasHeight - top - 72 - 16) / entries.Length);
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            // With top at 120 the pitch is min(80, 512 / 5) = 80, so buttons are 64 high and the
            // last spans y 512 to 576. Below a pitch of 76 the height shrinks to keep a gap of 12.
            b.Button(e.Name, panel, new Rect(panelRect.X + 16, top + 72 + i * pitch, 288, Math.Min(64f, pitch - 12)), e.Caption, e.Binding, e.Op);
        }
        ShellPanels.AddWebFailureLine(b, opener, "menuWebFailure", panel, new Rect(panelRect.X + 16, top + 72 + entries.Length * pitch, 288, 64));
    }
}
