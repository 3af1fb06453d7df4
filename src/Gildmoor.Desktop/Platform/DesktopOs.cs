using System.Diagnostics;
using Gildmoor.Engine;

namespace Gildmoor.Desktop.Platform;

/// <summary>
/// What differs between the desktops the game runs on: whether a window can be tried, where the
/// game's folders and fonts are, and how an address reaches the browser. One is chosen at start
/// for the machine (<see cref="Current"/>); tests make one for any system with <see cref="For"/>.
/// </summary>
public abstract class DesktopOs
{
    // Found on a start-up thread while the window opens; a second asker waits for that search
    // (a few font-matcher runs) instead of making its own.
    private readonly Lazy<FontSet> _fonts;

    protected DesktopOs(HostSystem system)
    {
        System = system;
        _fonts = new(() => FontChain.For(this).Resolve(), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public HostSystem System { get; }
    public OsKind Kind => System.Kind;
    /// <summary>The fonts text and art are drawn with, found once.</summary>
    public FontSet Fonts => _fonts.Value;

    /// <summary>Null when a window may be tried; else the reason it cannot be, to print before exiting.</summary>
    public abstract string DisplayProblem();

    /// <summary>The program that hands a checked web address to the user's browser, with the address as its one argument.</summary>
    public abstract ProcessStartInfo OpenUrlCommand(Uri address);

    /// <summary>Font folders to search, most specific first.</summary>
    public abstract IReadOnlyList<string> FontFolders();

    /// <summary>What to tell a player who has no Japanese font.</summary>
    public abstract string NoJapaneseFontAdvice { get; }

    private static readonly Lazy<DesktopOs> This = new(() => For(HostSystem.Current));
    public static DesktopOs Current => This.Value;

    public static DesktopOs For(HostSystem system) => system.Kind switch
    {
        OsKind.Windows => new WindowsDesktop(system),
        OsKind.MacOS => new MacDesktop(system),
        _ => new LinuxDesktop(system),
    };

    protected static ProcessStartInfo Command(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}

public sealed class LinuxDesktop : DesktopOs
{
    public LinuxDesktop(HostSystem system) : base(system) { }

    public override string DisplayProblem() => DisplayCheck.Problem(System.Variable);

    public override ProcessStartInfo OpenUrlCommand(Uri address) => Command("xdg-open", address.AbsoluteUri);

    public override IReadOnlyList<string> FontFolders()
    {
        var list = new List<string>();
        string home = System.Home();
        string dataHome = System.FolderVariable("XDG_DATA_HOME", out _) ?? (home == null ? null : System.Join(home, ".local", "share"));
        if (dataHome != null) list.Add(System.Join(dataHome, "fonts"));
        if (home != null) list.Add(System.Join(home, ".fonts"));
        list.Add("/usr/local/share/fonts");
        list.Add("/usr/share/fonts");
        return list;
    }

    public override string NoJapaneseFontAdvice => "No Japanese font is installed (a package such as fonts-noto-cjk provides one).";
}

public sealed class WindowsDesktop : DesktopOs
{
    public WindowsDesktop(HostSystem system) : base(system) { }

    public override string DisplayProblem() => WindowsSessionCheck.Problem();

    public override ProcessStartInfo OpenUrlCommand(Uri address)
    {
        // The shell's protocol handler, called directly: no command interpreter sees the address.
        string system = System.KnownFolder(Environment.SpecialFolder.System);
        if (!System.IsAbsolute(system))
        {
            string root = System.Variable("SystemRoot");
            system = System.IsAbsolute(root) ? System.Join(root, "System32") : @"C:\Windows\System32";
        }
        return Command(System.Join(system, "rundll32.exe"), "url.dll,FileProtocolHandler", address.AbsoluteUri);
    }

    public override IReadOnlyList<string> FontFolders()
    {
        var list = new List<string>();
        string fonts = System.KnownFolder(Environment.SpecialFolder.Fonts);
        if (!System.IsAbsolute(fonts))
        {
            string root = System.Variable("SystemRoot") ?? System.Variable("WINDIR");
            fonts = System.Join(System.IsAbsolute(root) ? root : @"C:\Windows", "Fonts");
        }
        list.Add(fonts);
        // Fonts installed for one user only.
        string local = System.FolderVariable("LOCALAPPDATA", out _) ?? System.KnownFolder(Environment.SpecialFolder.LocalApplicationData);
        if (System.IsAbsolute(local)) list.Add(System.Join(local, "Microsoft", "Windows", "Fonts"));
        return list;
    }

    public override string NoJapaneseFontAdvice => "No Japanese font is installed (add the Japanese language's fonts in the system settings).";
}

public sealed class MacDesktop : DesktopOs
{
    public MacDesktop(HostSystem system) : base(system) { }

    public override string DisplayProblem() => null;

    public override ProcessStartInfo OpenUrlCommand(Uri address) => Command("/usr/bin/open", address.AbsoluteUri);

    public override IReadOnlyList<string> FontFolders()
    {
        var list = new List<string>();
        string home = System.Home();
        if (home != null) list.Add(System.Join(home, "Library", "Fonts"));
        list.Add("/Library/Fonts");
        list.Add("/System/Library/Fonts/Supplemental");
        list.Add("/System/Library/Fonts");
        return list;
    }

    public override string NoJapaneseFontAdvice => "No Japanese font was found in the system font folders.";
}
