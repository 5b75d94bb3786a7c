using System.CommandLine;
using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Folder the save and settings are kept in",
            DefaultValueFactory = _ => DataFolder.DefaultPath(),
        };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit" };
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
        var root = new RootCommand("CaseDrop: open cases, keep or sell what drops.")
        {
            dataDir, frames, screenshot, offline, organiser, script, developer, export, import,
        };
        root.SetAction(parse =>
        {
            var folder = parse.GetValue(dataDir) ?? DataFolder.DefaultPath();
            if (parse.GetValue(export) is { } exportFile) return SaveTransfer.Export(folder, exportFile);
            if (parse.GetValue(import) is { } importFile) return SaveTransfer.Import(folder, importFile);
            if (parse.GetValue(frames) is < 1)
            {
                Console.Error.WriteLine("--frames must be at least 1");
                return 1;
            }
            return DesktopHost.Run(new HostOptions(
                parse.GetValue(dataDir) ?? DataFolder.DefaultPath(),
                parse.GetValue(frames),
                parse.GetValue(screenshot),
                parse.GetValue(offline),
                parse.GetValue(organiser),
                parse.GetValue(script),
                parse.GetValue(developer)));
        });
        return root.Parse(args).Invoke();
    }
}
