using System.CommandLine;
using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        MallocArenas.Cap();
        // The window starts to open (hidden) on this thread while another reads the command line, locks
        // the data folder and starts loading the game; the frame loop then runs here.
        MainThread.Claim();
        var rest = Task.Factory.StartNew(() =>
        {
            var parsed = Define().Parse(args);
            if (parsed.Errors.Count > 0)
            {
                // One line that names what is wrong; the options are one --help away.
                Console.Error.WriteLine(parsed.Errors[0].Message + " (see --help)");
                return 1;
            }
            return parsed.Invoke();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        EarlyWindow.TryOpen(args);
        try { return MainThread.Serve(rest); }
        finally { EarlyWindow.CloseUnused(); }
    }

    private static RootCommand Define()
    {
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Folder the save and settings are kept in",
            DefaultValueFactory = _ => DataFolder.DefaultPath(),
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Run this many frames, then exit",
            // The parser's own message names a .NET type; the player needs the option and what it takes.
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 1)
                    return n;
                result.AddError($"--frames takes a whole number of frames, 1 or more (got '{text}')");
                return null;
            },
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG at this path" };
        var offline = new Option<bool>("--offline") { Description = "Behave as if there were no network" };
        var organiser = new Option<bool>("--organiser") { Description = "Open the tournament organiser instead of the cases" };
        var developer = new Option<bool>("--developer")
        {
            Description = "Answer the developer keys (M screenshot, K delete the save, F free item, E, R, T)",
        };
        var script = new Option<string?>("--script")
        {
            Description = "Play a file of player steps (click NAME, wait S, key NAME, shot FILE.png), then exit",
        };
        var export = new Option<string?>("--export") { Description = "Copy the save to this file, then exit" };
        var import = new Option<string?>("--import")
        {
            Description = "Replace the save with this file (the current save is kept in backups/ first), then exit",
        };
        // Paints the game's icon into the files the packages carry; for build/package.sh, not players.
        var writeIcon = new Option<string?>("--write-icon") { Hidden = true };
        var root = new RootCommand("CaseDrop: open cases, keep or sell what drops.")
        {
            dataDir, frames, screenshot, offline, organiser, script, developer, export, import, writeIcon,
        };
        foreach (var version in root.Options.OfType<VersionOption>()) version.Action = new BuildInfo.PrintVersion();
        root.SetAction(parse =>
        {
            if (parse.GetValue(writeIcon) is { } iconFolder) return IconFiles.WriteAll(iconFolder);
            var folder = parse.GetValue(dataDir) ?? DataFolder.DefaultPath();
            if (parse.GetValue(export) is { } exportFile) return SaveTransfer.Export(folder, exportFile);
            if (parse.GetValue(import) is { } importFile) return SaveTransfer.Import(folder, importFile);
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
