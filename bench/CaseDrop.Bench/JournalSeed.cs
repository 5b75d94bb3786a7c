/*
 * Adds rows to the journal table of the save database in a folder, all through one prepared insert
 * whose parameters are refilled per row. The constructor opens the connection and the transaction,
 * Add runs inside it, and only Commit makes the rows last. The journal table must already exist,
 * so a store has to have created it first.
 */
using System.Globalization;
using CaseDrop.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace CaseDrop.Bench;

/// <summary>Writes made-up history rows straight into a save's journal, in one transaction.</summary>
internal sealed class JournalSeed : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteTransaction _transaction;
    private readonly SqliteCommand _insert;
    private readonly SqliteParameter _at, _kind, _amount, _payload;

    public JournalSeed(string dir)
    {
        // Without pooling, disposing closes the database file itself, so its folder can be deleted
        // afterwards.
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dir, SqliteKeyValueStore.FileName), Pooling = false }.ToString());
        _connection.Open();
        _transaction = _connection.BeginTransaction();
        _insert = _connection.CreateCommand();
        _insert.Transaction = _transaction;
        _insert.CommandText = "INSERT INTO journal (at, kind, amount, payload) VALUES ($at, $kind, $amount, $payload)";
        _at = _insert.Parameters.Add("$at", SqliteType.Text);
        _kind = _insert.Parameters.Add("$kind", SqliteType.Text);
        _amount = _insert.Parameters.Add("$amount", SqliteType.Real);
        _payload = _insert.Parameters.Add("$payload", SqliteType.Text);
    }

    public static string Number(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>One row, its payload in the journal's own form.</summary>
    public void Add(DateTime at, string kind, double money, double dm, string add, string del, string detail)
    {
        _at.Value = at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        _kind.Value = kind;
        // The column takes the balance; the row's change, dm, goes only into the payload.
        _amount.Value = money;
        // Text goes in unescaped: add and del must be whole JSON objects, and detail must hold no
        // quote or backslash.
        _payload.Value = $"{{\"money\":{Number(money)},\"dm\":{Number(dm)},\"diamonds\":0,\"dd\":0,\"add\":{add},\"del\":{del},\"detail\":\"{detail}\"}}";
        _insert.ExecuteNonQuery();
    }

    public void Commit() => _transaction.Commit();

    /// <summary>
    /// Disposing before Commit rolls every row back.
    /// </summary>
    public void Dispose()
    {
        _insert.Dispose();
        _transaction.Dispose();
        _connection.Dispose();
    }
}
