/*
 * Opens a SQLite file directly and runs SQL on it, bypassing the preference store.
 */
using Microsoft.Data.Sqlite;

namespace Ostrelle.Engine.Tests.Storage;

/// <summary>Raw SQL against a store file, to build damaged or foreign files and look behind the store.</summary>
public static class SqliteFile
{
    public static SqliteConnection Connect(string path)
    {
        // Without pooling, disposing the connection really closes the file instead of keeping it
        // open for reuse.
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return connection;
    }

    public static void Execute(string path, params string[] statements)
    {
        using var connection = Connect(path);
        // Statements run in order on one connection; a failing one throws and the rest are not
        // run.
        foreach (var sql in statements) Execute(connection, sql);
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static object? Scalar(string path, string sql)
    {
        using var connection = Connect(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Gives the first column of the first row, or null when there are no rows.
        return command.ExecuteScalar();
    }
}
