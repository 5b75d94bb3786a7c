using CaseDrop.Engine;
using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop;

/// <summary>The --export and --import options: a save moved out of or into the data folder, with a one-line answer.</summary>
internal static class SaveTransfer
{
    public static int Export(string dataDir, string file)
    {
        try
        {
            SaveCopies.Export(dataDir, file);
            Console.WriteLine($"The save was exported to '{Path.GetFullPath(file)}'.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    public static int Import(string dataDir, string file)
    {
        var prepared = DataFolder.Prepare(dataDir);
        if (!prepared.Succeeded)
        {
            Console.Error.WriteLine(prepared.Error);
            return 2;
        }
        // A running game owns the save: it would write over the import at its next frame.
        using var storeLock = StoreLock.TryAcquire(prepared.Path, out var lockMessage);
        if (storeLock is null)
        {
            Console.Error.WriteLine(lockMessage + "; close it before importing a save.");
            return 3;
        }
        // A save replaced is what a bug report about lost progress needs to see, so the folder's log keeps it.
        using var log = LogFile.TryOpen(prepared.Path, out _);
        Log.File = log;
        try
        {
            var backup = SaveCopies.Import(prepared.Path, file);
            var said = backup is null
                ? $"The save was imported from '{Path.GetFullPath(file)}'."
                : $"The save was imported from '{Path.GetFullPath(file)}'; the one it replaced is kept as '{backup}'.";
            Console.WriteLine(said);
            Log.Info(said);
            return 0;
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            Log.File = null;
        }
    }
}
