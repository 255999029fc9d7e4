using Kerbside.App.Authoring;
using Kerbside.App.Cli;
using Kerbside.App.Hosting;

namespace Kerbside.App;

/// <summary>The entry point: reads the command line and runs the game, headless or in a window, or a bench.</summary>
public static class Program
{
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        // A crash still keeps the progress the prefs write holds back for a moment (see Prefs.FlushInterval).
        AppDomain.CurrentDomain.UnhandledException += (_, _) => SavePrefsOnCrash();
        var parsed = OptionsParser.Parse(args);
        if (!parsed.Ok) return Fail(parsed.Error! + " (see --help)");
        var options = parsed.Options!;
        // The city's read is the longest piece of a start that shows it: begun here, on workers, it runs beside
        // the runtime's start and the first scenes instead of after them.
        StartAhead.Begin(options);
        // a profile that cannot be used stops the run before any window opens
        if (options.Command is not (AppCommand.Help or AppCommand.CheckContent or AppCommand.ContentWrite or AppCommand.CheckScript) && GameHost.ResolveAdProfile(options) is { } profileError) return Fail(profileError);
        if (options.Command is AppCommand.Play && CheckDataFolder(options) is { } folderError) return Fail(folderError);
        return options.Command switch
        {
            AppCommand.Help => Help(),
            AppCommand.CheckContent => CheckContent.Run(Console.Out, Console.Error),
            AppCommand.CheckScript => CheckScript.Run(options.CheckScript!, Console.Out),
            AppCommand.ContentWrite => ContentWrite.Run(options.ContentTarget!, Console.Out, Console.Error),
            AppCommand.BenchHeadless => Bench.Headless(options),
            AppCommand.BenchRender => Bench.Render(options),
            AppCommand.BenchSim => Bench.Sim(options),
            _ when options.Headless => HeadlessRunner.Run(options),
            _ => WindowRunner.Run(options),
        };
    }

    /// <summary>Settles the data folder before any window opens; the error text when there is none to use.</summary>
    static string? CheckDataFolder(AppOptions options)
    {
        try
        {
            Kerbside.Engine.DesktopPlatform.ResolveDataFolder(options.DataDir, Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            return null;
        }
        catch (Kerbside.Engine.DataFolderException ex) { return ex.Message; }
    }

    static void SavePrefsOnCrash()
    {
        try { (Kerbside.Engine.Runtime.CurrentOrNull ?? Kerbside.Engine.Runtime.NewestInProcess)?.Prefs.Save(); }
        catch (Exception ex) { Console.Error.WriteLine($"kerbside: prefs not saved at the crash: {ex.Message}"); }
    }

    static int Help()
    {
        Console.WriteLine(Usage.Text);
        return 0;
    }

    /// <summary>Prints a command-line or start-up error and gives the exit code for it.</summary>
    public static int Fail(string message)
    {
        Console.Error.WriteLine($"kerbside: {message}");
        return UsageError;
    }
}
