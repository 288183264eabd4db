namespace Backbeat.Platform.Host;

/// The user's config folder of this app (backbeat/ under ~/.config, or where XDG_CONFIG_HOME
/// points; the roaming application data folder on Windows): the settings file and what must
/// outlive a run, such as the consent choice.
public static class UserConfig
{
    public const string FolderName = "backbeat";

    /// The folder, or null when the system names no config folder for the user. Named whether or
    /// not it exists yet, so a line that says nothing was found there names it too.
    public static string? Folder()
    {
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(config) ? null : Path.Combine(config, FolderName);
    }
}
