using Microsoft.Data.Sqlite;

namespace Plonkets.Server;

/// <summary>One SQLite file, used by one caller at a time. The holes of a statement become its parameters, never its text.</summary>
sealed class Database : IDisposable
{
    readonly Lock _gate = new();
    readonly SqliteConnection _connection;
    SqliteTransaction? _transaction;

    public Database(string path)
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _connection.Open();
        Execute($"PRAGMA journal_mode = WAL");
    }

    /// <summary>Returns the number of rows changed.</summary>
    public int Execute(FormattableString statement)
    {
        lock (_gate)
        {
            using var command = Prepare(statement);
            return command.ExecuteNonQuery();
        }
    }

    public List<T> Query<T>(FormattableString statement, Func<SqliteDataReader, T> readRow)
    {
        lock (_gate)
        {
            using var command = Prepare(statement);
            using var reader = command.ExecuteReader();
            var rows = new List<T>();
            while (reader.Read())
                rows.Add(readRow(reader));
            return rows;
        }
    }

    /// <summary>The first column of the first row, or null when there is no row.</summary>
    public string? QueryText(FormattableString statement) => Query(statement, row => row.GetString(0)).FirstOrDefault();

    /// <summary>Runs the work alone, and undoes all of it if it throws.</summary>
    public T InTransaction<T>(Func<T> work)
    {
        lock (_gate)
        {
            using var transaction = _connection.BeginTransaction();
            _transaction = transaction;
            try
            {
                var result = work();
                transaction.Commit();
                return result;
            }
            finally
            {
                _transaction = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
            _connection.Dispose();
    }

    SqliteCommand Prepare(FormattableString statement)
    {
        var command = _connection.CreateCommand();
        var names = new object[statement.ArgumentCount];
        for (var i = 0; i < names.Length; i++)
            names[i] = command.Parameters.AddWithValue($"$p{i}", statement.GetArgument(i) ?? DBNull.Value).ParameterName;

        command.CommandText = string.Format(statement.Format, names);
        command.Transaction = _transaction;
        return command;
    }
}
