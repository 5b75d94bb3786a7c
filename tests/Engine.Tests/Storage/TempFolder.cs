using Microsoft.Data.Sqlite;

namespace CaseDrop.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed with everything in it on Dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } =
        System.IO.Path.Combine(System.IO.Path.GetTempPath(), "casedrop-tests-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string SavePath => File("save.db");

    /// <summary>A connection of the test's own to the save, to see what is really on disk.</summary>
    public SqliteConnection OpenSave()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = SavePath,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}

/// <summary>Collects what the engine logs while alive; the tests using it run outside the parallel ones.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<string> _previous = Log.Sink;
    private readonly List<string> _lines = [];

    public LogCapture() => Log.Sink = line => { lock (_lines) _lines.Add(line); };

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    public IReadOnlyList<string> Warnings => Lines.Where(l => l.Contains("warning:", StringComparison.Ordinal)).ToList();

    public void Dispose() => Log.Sink = _previous;
}

/// <summary>Log.Sink is one static; tests that read it must not share the run with other tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StorageLogCollection
{
    public const string Name = "Storage tests that read the log";
}
