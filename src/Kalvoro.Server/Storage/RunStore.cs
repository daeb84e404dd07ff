/*
 * Stores submitted runs and doubles as the verifiers' work queue, with the runs table holding
 * both. A run enters as pending or already rejected; TakeAsync moves it to verifying under a
 * lease, and VerifyAsync, RejectAsync or ReleaseAsync ends that attempt. Each take raises the
 * run's attempt number, and those three change the row only while it is still verifying under the
 * number in their job, so a verifier that lost its lease to another cannot overwrite the newer
 * attempt. All shared state is in the database, which lets several processes work on one queue.
 */
using System.Data.Common;
using System.Security.Cryptography;

namespace Kalvoro.Server.Storage;

/// <summary>A run's place between submission and the board.</summary>
public static class RunState
{
    /// <summary>
    /// These words are stored in the state column and sent to clients as they are, so changing one
    /// strands existing rows.
    /// </summary>
    public const string Pending = "pending", Verifying = "verifying", Verified = "verified", Rejected = "rejected";
}

/// <summary>Why a run is not ranked: a short code for programs and a sentence for the player.</summary>
public sealed record Rejection(string Code, string Message);

/// <summary>
/// A non-null Rejected means the run was refused before any playback: it is stored as decided and
/// never queued.
/// </summary>
public sealed record NewRun(string PlayerId, string Mode, string Day, string? Daily, long ClaimedScore, string ClaimedHash,
    byte[] Replay, long Frames, Rejection? Rejected);

public sealed record RunInfo(string Id, string PlayerId, string Mode, string Day, string? Daily, long ClaimedScore, string ClaimedHash,
    string State, string? Reason, string? ReasonText, long SubmittedAt);

/// <summary>A run a verifier has taken, with the attempt that must decide it.</summary>
public sealed record VerifyJob(string RunId, long Attempt, long Frames, long ClaimedScore, string ClaimedHash);

/// <summary>Submitted runs, their replays, and the queue verifiers take them from.</summary>
public sealed class RunStore(ScoreDatabase db, TimeProvider clock)
{
    /// <summary>
    /// ReadOneAsync reads these columns by position, so the order here and the indexes there must
    /// change together.
    /// </summary>
    const string Columns = "id, player_id, mode, day, daily, claimed_score, claimed_hash, state, reason, reason_text, submitted_at";

    /// <summary>The stored run, and whether it was there already: the same replay is never ranked twice.</summary>
    public async Task<(RunInfo Run, bool Duplicate)> SubmitAsync(NewRun run, CancellationToken ct)
    {
        // The digest covers the replay bytes alone, so the same file counts as a duplicate even
        // from another player or with another claimed score.
        string id = Ids.New(), digest = Convert.ToHexStringLower(SHA256.HashData(run.Replay));
        long now = Ids.Now(clock);
        string state = run.Rejected is null ? RunState.Pending : RunState.Rejected;
        await using var c = await db.OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await using var insert = c.Sql($"""
            INSERT INTO runs (id, player_id, mode, day, daily, claimed_score, claimed_hash, replay_digest, frames, state, reason, reason_text, submitted_at, decided_at)
            VALUES (@id, @player, @mode, @day, @daily, @score, @hash, @digest, @frames, @state, @reason, @text, @at, @decided)
            ON CONFLICT (replay_digest) DO NOTHING
            """, tx,
            ("@id", id), ("@player", run.PlayerId), ("@mode", run.Mode), ("@day", run.Day), ("@daily", run.Daily), ("@score", run.ClaimedScore),
            ("@hash", run.ClaimedHash), ("@digest", digest), ("@frames", run.Frames), ("@state", state), ("@reason", run.Rejected?.Code),
            ("@text", run.Rejected?.Message), ("@at", now), ("@decided", run.Rejected is null ? null : now));
        // The conflict clause turns a repeated digest into zero inserted rows instead of an error.
        // The database settles it in one statement, so of two simultaneous submissions of one
        // replay only one gets a row, and the other is given that row's run.
        if (await insert.ExecuteNonQueryAsync(ct) == 0)
        {
            await using var existing = c.Sql($"SELECT {Columns} FROM runs WHERE replay_digest = @digest", tx, ("@digest", digest));
            var found = await ReadOneAsync(existing, ct) ?? throw new InvalidOperationException("a duplicate run vanished");
            await tx.CommitAsync(ct);
            return (found, true);
        }
        // A run rejected at submission keeps its row and digest but not its replay, since no
        // verifier will play it. For a pending run both inserts commit together, so no verifier
        // can take a run whose replay is not there yet.
        if (run.Rejected is null)
        {
            await using var replay = c.Sql("INSERT INTO replays (run_id, data) VALUES (@id, @data)", tx, ("@id", id), ("@data", run.Replay));
            await replay.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
        return (new RunInfo(id, run.PlayerId, run.Mode, run.Day, run.Daily, run.ClaimedScore, run.ClaimedHash, state,
            run.Rejected?.Code, run.Rejected?.Message, now), false);
    }

    public async Task<RunInfo?> GetAsync(string id, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await using var select = c.Sql($"SELECT {Columns} FROM runs WHERE id = @id", null, ("@id", id));
        return await ReadOneAsync(select, ct);
    }

    /// <summary>The replay of a run, or null when there is no such run or its replay is not kept.</summary>
    public async Task<byte[]?> ReplayAsync(string runId, CancellationToken ct)
    {
        // The run's state is not looked at here, and RejectAsync leaves the replay in place, so a
        // caller that hands replays out must check the state first, as the replay endpoint does.
        await using var c = await db.OpenAsync(ct);
        await using var select = c.Sql("SELECT data FROM replays WHERE run_id = @id", null, ("@id", runId));
        return await select.ExecuteScalarAsync(ct) as byte[];
    }

    /// <summary>
    /// Takes the oldest run waiting for a verifier, or one whose verifier's lease ran out (it died or hung),
    /// and leases it for <paramref name="lease"/> plus <paramref name="perFrame"/> for each of its frames.
    /// </summary>
    public async Task<VerifyJob?> TakeAsync(TimeSpan lease, TimeSpan perFrame, CancellationToken ct)
    {
        long now = Ids.Now(clock);
        await using var c = await db.OpenAsync(ct);
        // Choosing and marking the run is one statement, so there is no gap between finding it and
        // owning it. With a 30,000 ms lease and 0.5 ms per frame, a run of 10,000 frames is leased
        // for 35,000 ms; perFrame is passed as a fraction because a whole number would make it 0.
        await using var take = c.Sql($"""
            UPDATE runs SET state = '{RunState.Verifying}', attempts = attempts + 1, lease_until = CAST(@now + @lease + frames * @perFrame AS BIGINT)
            WHERE id = (SELECT id FROM runs
                        WHERE state = '{RunState.Pending}' OR (state = '{RunState.Verifying}' AND lease_until < @now)
                        ORDER BY submitted_at, id LIMIT 1{db.Dialect.LockQueueRow})
            RETURNING id, attempts, frames, claimed_score, claimed_hash
            """, null, ("@now", now), ("@lease", (long)lease.TotalMilliseconds), ("@perFrame", perFrame.TotalMilliseconds));
        await using var r = await take.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return new VerifyJob(r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetString(4));
    }

    /// <summary>Ranks a verified run on its boards; false when another attempt has taken the run meanwhile.</summary>
    public async Task<bool> VerifyAsync(VerifyJob job, CancellationToken ct)
    {
        long now = Ids.Now(clock);
        await using var c = await db.OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // The attempt check and the change of state are one update. No returned row means the job
        // is out of date, and leaving without a commit then ranks nothing.
        await using var decide = c.Sql($"""
            UPDATE runs SET state = '{RunState.Verified}', decided_at = @now
            WHERE id = @id AND state = '{RunState.Verifying}' AND attempts = @attempt
            RETURNING player_id, mode, day, daily, claimed_score, submitted_at
            """, tx, ("@now", now), ("@id", job.RunId), ("@attempt", job.Attempt));
        string player, mode, day; string? daily; long score, at;
        // The reader is closed by this block before the same connection runs the board inserts.
        await using (var r = await decide.ExecuteReaderAsync(ct))
        {
            if (!await r.ReadAsync(ct)) return false;
            (player, mode, day, daily, score, at) = (r.GetString(0), r.GetString(1), r.GetString(2), r.NullableString(3), r.GetInt64(4), r.GetInt64(5));
        }
        foreach (string board in Boards.For(mode, day, daily))
        {
            // Only a strictly higher score replaces the player's entry; an equal one keeps the run
            // already there. Standing is the negated score, so ascending order puts the best
            // first: 1200 is stored as -1200, ahead of -900. The time is that of submission, so a
            // long wait in the queue costs no place in a tie.
            await using var best = c.Sql("""
                INSERT INTO bests (board, player_id, score, standing, run_id, achieved_at) VALUES (@board, @player, @score, @standing, @run, @at)
                ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, standing = excluded.standing, run_id = excluded.run_id,
                    achieved_at = excluded.achieved_at
                WHERE excluded.score > bests.score
                """, tx, ("@board", board), ("@player", player), ("@score", score), ("@standing", -score), ("@run", job.RunId), ("@at", at));
            await best.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
        return true;
    }

    /// <summary>Puts a run back in the queue for another attempt.</summary>
    public async Task<bool> ReleaseAsync(VerifyJob job, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        // The attempt count is not reset, so the next take gets a higher number and this job can
        // no longer decide the run. False means it had already lost the run.
        await using var release = c.Sql($"""
            UPDATE runs SET state = '{RunState.Pending}', lease_until = 0
            WHERE id = @id AND state = '{RunState.Verifying}' AND attempts = @attempt
            """, null, ("@id", job.RunId), ("@attempt", job.Attempt));
        return await release.ExecuteNonQueryAsync(ct) == 1;
    }

    /// <summary>
    /// Ends the run for good, since TakeAsync looks only at pending and verifying runs; false when
    /// the job no longer holds it.
    /// </summary>
    public async Task<bool> RejectAsync(VerifyJob job, Rejection why, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await using var decide = c.Sql($"""
            UPDATE runs SET state = '{RunState.Rejected}', reason = @reason, reason_text = @text, decided_at = @now
            WHERE id = @id AND state = '{RunState.Verifying}' AND attempts = @attempt
            """, null, ("@reason", why.Code), ("@text", why.Message), ("@now", Ids.Now(clock)), ("@id", job.RunId), ("@attempt", job.Attempt));
        return await decide.ExecuteNonQueryAsync(ct) == 1;
    }

    static async Task<RunInfo?> ReadOneAsync(DbCommand select, CancellationToken ct)
    {
        await using var r = await select.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return new RunInfo(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.NullableString(4), r.GetInt64(5), r.GetString(6),
            r.GetString(7), r.NullableString(8), r.NullableString(9), r.GetInt64(10));
    }
}
