using Microsoft.Data.Sqlite;
using static SQLitePCL.raw;

namespace Kalvoro.Social;

/// <summary>What went wrong with social.db, in the words the log gives the player.</summary>
internal enum SocialDatabaseFault { Locked, Damaged, NotWritable, FromNewerGame }

internal static class SocialDatabaseProblem
{
    /// <summary>The kind of failure, or null for an exception that is not about the file (a fault of ours: rethrown).</summary>
    public static SocialDatabaseFault? Classify(Exception e) => e switch
    {
        SqliteException s => s.SqliteErrorCode switch
        {
            SQLITE_BUSY or SQLITE_LOCKED => SocialDatabaseFault.Locked,
            SQLITE_CORRUPT or SQLITE_NOTADB => SocialDatabaseFault.Damaged,
            _ => SocialDatabaseFault.NotWritable,
        },
        InvalidDataException => SocialDatabaseFault.FromNewerGame,
        IOException or UnauthorizedAccessException => SocialDatabaseFault.NotWritable,
        _ => null,
    };

    public static string Describe(SocialDatabaseFault fault, string path) => fault switch
    {
        SocialDatabaseFault.Locked => $"{path} is locked by another program",
        SocialDatabaseFault.Damaged => $"{path} is damaged",
        SocialDatabaseFault.FromNewerGame => $"{path} was written by a newer version of the game and is left as it is",
        _ => $"{path} cannot be written",
    };
}
