/*
 * Tells apart the two SQL dialects, SQLite and Postgres.
 */
namespace Velkor.Server.Storage;

public enum SqlDialect
{
    Sqlite,
    Postgres,
}
