using System.CommandLine;
using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        MallocArenas.Cap();
        // Set ahead of the parser, which has the last word, so the window opened meanwhile is heard too.
        CaseDrop.Engine.Log.Verbose = args.Contains("--verbose");
        // The window starts to open (hidden) on this thread while another reads the command line, locks
        // the data folder and starts loading the game; the frame loop then runs here.
        MainThread.Claim();
        var rest = Task.Factory.StartNew(() =>
        {
            var parsed = Define().Parse(args);
            if (parsed.Errors.Count > 0)
            {
                // One line that names what is wrong; the options are one --help away.
                Console.Error.WriteLine(FirstError(parsed.Errors) + " (see --help)");
                return 1;
            }
            // An error nothing caught goes on to the crash file, not to the parser's own handler.
            return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        EarlyWindow.TryOpen(args);
        try { return MainThread.Serve(rest); }
        // What nothing else caught ends in a crash file and one line, once the save is closed.
        catch (Exception e) when (CrashReport.Report(e)) { return CrashReport.ExitCode; }
        finally { EarlyWindow.CloseUnused(); }
    }

    /// <summary>What each option that takes a value needs: said, with what was given, when the value cannot be used.</summary>
    private static readonly Dictionary<string, string> s_needs = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = "the folder to keep the save in",
        ["--frames"] = "a whole number of frames, 1 or more",
        ["--screenshot"] = "the path of a .png file to write",
        ["--script"] = "the path of a file of player steps",
        ["--export"] = "the path of the file to copy the save to",
        ["--import"] = "the path of a save file to bring in",
        ["--write-icon"] = "the folder to write the icon files into",
    };

    private static string Refusal(string option, string got) => $"{option} takes {s_needs[option]} ({got})";

    // The parser's own messages name its internals ("argument", a .NET type) or the token after a value
    // that was left out; what the player needs is the option and what it takes.
    private static string FirstError(IReadOnlyList<System.CommandLine.Parsing.ParseError> errors)
    {
        foreach (var error in errors)
        {
            var result = error.SymbolResult;
            while (result is not null and not System.CommandLine.Parsing.OptionResult) result = result.Parent;
            if (result is not System.CommandLine.Parsing.OptionResult { Option.Name: var name } option || !s_needs.ContainsKey(name)) continue;
            if (error.Message.StartsWith(name + " takes ", StringComparison.Ordinal)) return error.Message;
            return Refusal(name, option.Tokens.Count > 1 ? "it was given more than once" : "it was given nothing");
        }
        return errors[0].Message;
    }

    /// <summary>
    /// A path option's value checked before anything is touched: not empty, not another option (a value
    /// left out), a path the system can hold, and whatever <paramref name="extra"/> asks.
    /// </summary>
    private static Option<string?> PathOption(string name, string description, Func<string, string?>? extra = null) => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            if (result.Tokens.Count != 1)
            {
                result.AddError(Refusal(name, result.Tokens.Count == 0 ? "it was given nothing" : "it was given more than once"));
                return null;
            }
            var text = result.Tokens[0].Value;
            var why = Unusable(text) ?? extra?.Invoke(Path.GetFullPath(text));
            if (why is null) return text;
            result.AddError(Refusal(name, why));
            return null;
        },
    };

    private static string? Unusable(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "it was given an empty value";
        if (s_needs.ContainsKey(text) || text is "--offline" or "--organiser" or "--developer" or "--verbose" or "--help" or "--version")
            return $"it was given the option '{text}'";
        try
        {
            Path.GetFullPath(text);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{text}' is not a path this system can use";
        }
    }

    private static string? NotAFolder(string full) => Directory.Exists(full) ? $"'{full}' is a folder" : null;

    private static RootCommand Define()
    {
        var dataDir = PathOption("--data-dir", "Folder the save and settings are kept in");
        var frames = new Option<int?>("--frames")
        {
            Description = "Run this many frames, then exit",
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 1)
                    return n;
                result.AddError(Refusal("--frames", $"got '{text}'"));
                return null;
            },
        };
        var screenshot = PathOption("--screenshot", "Save the last frame as a PNG at this path", full =>
            NotAFolder(full) ?? (Path.GetExtension(full).Equals(".png", StringComparison.OrdinalIgnoreCase) ? null : $"'{full}' does not end in .png"));
        var offline = new Option<bool>("--offline") { Description = "Behave as if there were no network" };
        var organiser = new Option<bool>("--organiser") { Description = "Open the tournament organiser instead of the cases" };
        var verbose = new Option<bool>("--verbose") { Description = "Print the game's routine lines and the native libraries' messages" };
        var developer = new Option<bool>("--developer")
        {
            Description = "Answer the developer keys (M screenshot, K delete the save, F free item, E, R, T)",
        };
        var script = PathOption("--script", "Play a file of player steps (click NAME, wait S, key NAME, shot FILE.png), then exit");
        var export = PathOption("--export", "Copy the save to this file, then exit", NotAFolder);
        var import = PathOption("--import", "Replace the save with this file (the current save is kept in backups/ first), then exit", NotAFolder);
        // Paints the game's icon into the files the packages carry; for build/package.sh, not players.
        var writeIcon = PathOption("--write-icon", "");
        writeIcon.Hidden = true;
        var verify = new Option<bool>("--verify")
        {
            Description = "Draw every revealed opening of the save again and say whether each matches its receipt, then exit",
        };
        var root = new RootCommand("CaseDrop: open cases, keep or sell what drops.")
        {
            dataDir, frames, screenshot, offline, organiser, script, developer, export, import, verbose, verify, writeIcon,
        };
        foreach (var version in root.Options.OfType<VersionOption>()) version.Action = new BuildInfo.PrintVersion();
        root.SetAction(parse =>
        {
            CaseDrop.Engine.Log.Verbose = parse.GetValue(verbose);
            if (parse.GetValue(writeIcon) is { } iconFolder) return IconFiles.WriteAll(iconFolder);
            var folder = parse.GetValue(dataDir) ?? DataFolder.DefaultPath();
            if (parse.GetValue(export) is not null && parse.GetValue(import) is not null)
            {
                Console.Error.WriteLine("--export and --import cannot be used together: give one of them (see --help)");
                return 1;
            }
            if (parse.GetValue(export) is { } exportFile) return SaveTransfer.Export(folder, exportFile);
            if (parse.GetValue(import) is { } importFile) return SaveTransfer.Import(folder, importFile);
            if (parse.GetValue(verify)) return Verify.Run(folder);
            // A script that cannot run is said before the window opens and the save is locked.
            CaseDrop.Engine.Scripting.InputScript? loaded = null;
            if (parse.GetValue(script) is { } scriptPath)
            {
                loaded = CaseDrop.Engine.Scripting.InputScript.TryLoad(scriptPath, out var error);
                if (loaded is null)
                {
                    Console.Error.WriteLine(error);
                    return 1;
                }
            }
            return DesktopHost.Run(new HostOptions(
                folder,
                parse.GetValue(frames),
                parse.GetValue(screenshot),
                parse.GetValue(offline),
                parse.GetValue(organiser),
                loaded,
                parse.GetValue(developer)));
        });
        return root;
    }
}
