namespace Engine.Storage;

/// <summary>
/// The persistent data folder: $XDG_DATA_HOME/obstacle-course, else ~/.local/share/obstacle-course.
/// A command-line switch or a test sets <see cref="Override"/>.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "obstacle-course";

    /// <summary>When set, used instead of the default location.</summary>
    public static string? Override { get; set; }

    public static string Path
    {
        get
        {
            var p = Override ?? DefaultPath();
            try { Directory.CreateDirectory(p); }
            catch (Exception e) { Log.Error($"Cannot create data folder {p}: {e.Message}"); }
            return p;
        }
    }

    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, AppFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
    }
}
