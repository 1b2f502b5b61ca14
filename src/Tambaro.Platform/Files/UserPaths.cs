namespace Tambaro.Platform.Files;

/// <summary>
/// Where user files go: XDG directories on Linux, AppData on Windows, ~/Library on macOS.
/// TAMBARO_HOME (or <see cref="OverrideRoot"/>) puts everything under one folder, for tests and CI.
/// </summary>
public static class UserPaths
{
    private const string AppFolder = "tambaro";

    /// <summary>When set, every user folder lives below this one.</summary>
    public static string? OverrideRoot { get; set; } = Environment.GetEnvironmentVariable("TAMBARO_HOME");

    /// <summary>Saved game values.</summary>
    public static string DataDir => Ensure(Pick("data", XdgOr("XDG_DATA_HOME", ".local/share"), Environment.SpecialFolder.LocalApplicationData, "Library/Application Support"));

    /// <summary>Settings.</summary>
    public static string ConfigDir => Ensure(Pick("config", XdgOr("XDG_CONFIG_HOME", ".config"), Environment.SpecialFolder.ApplicationData, "Library/Preferences"));

    /// <summary>The log file.</summary>
    public static string LogDir => Ensure(Pick("logs", XdgOr("XDG_STATE_HOME", ".local/state"), Environment.SpecialFolder.LocalApplicationData, "Library/Logs"));

    /// <summary>Screenshots (F12).</summary>
    public static string PicturesDir
    {
        get
        {
            if (OverrideRoot is { Length: > 0 } root) return Ensure(Path.Combine(root, "pictures"));
            var pics = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (string.IsNullOrEmpty(pics)) pics = Path.Combine(Home, "Pictures");
            return Ensure(Path.Combine(pics, "Tambaro"));
        }
    }

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string XdgOr(string variable, string fallbackUnderHome)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrEmpty(v) ? Path.Combine(Home, fallbackUnderHome) : v;
    }

    private static string Pick(string overrideSub, string linuxBase, Environment.SpecialFolder windowsFolder, string macUnderHome)
    {
        if (OverrideRoot is { Length: > 0 } root) return Path.Combine(root, overrideSub);
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(windowsFolder), "Tambaro", overrideSub == "data" ? "" : overrideSub);
        if (OperatingSystem.IsMacOS()) return Path.Combine(Home, macUnderHome, "Tambaro");
        return Path.Combine(linuxBase, AppFolder);
    }

    private static string Ensure(string dir)
    {
        Directory.CreateDirectory(dir);
        return dir;
    }
}
