namespace Kalvoro.Server.Storage;

public sealed record Player(string Id, string Name);

/// <summary>Players: registered with a name, signed in with their token.</summary>
public sealed class PlayerStore(ScoreDatabase db, TimeProvider clock)
{
    /// <summary>The new player and the token only they will ever see.</summary>
    public async Task<(Player Player, string Token)> RegisterAsync(string name, CancellationToken ct)
    {
        string id = Ids.New();
        var (token, hash) = PlayerTokens.New(id);
        await using var c = await db.OpenAsync(ct);
        await using var insert = c.Sql("INSERT INTO players (id, name, token_hash, created_at) VALUES (@id, @name, @hash, @at)", null,
            ("@id", id), ("@name", name), ("@hash", hash), ("@at", Ids.Now(clock)));
        await insert.ExecuteNonQueryAsync(ct);
        return (new Player(id, name), token);
    }

    /// <summary>The player whose token this is, or null for a token that is wrong in any way.</summary>
    public async Task<Player?> AuthenticateAsync(string token, CancellationToken ct)
    {
        if (!PlayerTokens.TryParse(token, out string id, out byte[] offered)) return null;
        await using var c = await db.OpenAsync(ct);
        await using var select = c.Sql("SELECT name, token_hash FROM players WHERE id = @id", null, ("@id", id));
        await using var r = await select.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return PlayerTokens.Matches((byte[])r.GetValue(1), offered) ? new Player(id, r.GetString(0)) : null;
    }
}
