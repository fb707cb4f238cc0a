using Npgsql;

namespace Vantor.Server.Storage;

// The facts and changes of one transaction: each a single statement, prepared once per connection.
internal sealed partial class PostgresGameStore
{
    private sealed class Transaction(NpgsqlConnection c, NpgsqlTransaction tx, DateTimeOffset now) : IStoreTransaction
    {
        public (NpgsqlConnection, NpgsqlTransaction) Connection => (c, tx);
        public DateTimeOffset Now { get; } = now;

        private async ValueTask<long?> One(string sql, params (string, object?)[] ps) => await Scalar(c, tx, sql, ps);
        private async ValueTask<int> Run(string sql, params (string, object?)[] ps) => await Exec(c, tx, sql, ps);

        public async ValueTask LockProfilesAsync(long first, long second = 0)
        {
            if (second == 0 || second == first) await Run("SELECT id FROM profiles WHERE id = @p FOR NO KEY UPDATE", ("p", first));
            else await Run("SELECT id FROM profiles WHERE id IN (@p, @f) ORDER BY id FOR NO KEY UPDATE", ("p", first), ("f", second));
        }

        public ValueTask<long?> ProfileOfDeviceAsync(string deviceHash) => One("SELECT id FROM profiles WHERE device_hash = @h", ("h", deviceHash));

        public ValueTask<long?> ProfileOfPinAsync(string pin) => One("SELECT id FROM profiles WHERE pin = @pin", ("pin", pin));

        // A second request for the same device waits here for the first to commit and then inserts nothing.
        public ValueTask<long?> InsertProfileAsync(string deviceHash, string name, long coins, int carId, string pin) => One("""
            INSERT INTO profiles (device_hash, name, coins, car_id, pin, created_at) VALUES (@h, @n, @c, @car, @p, @t)
            ON CONFLICT (device_hash) DO NOTHING RETURNING id
            """, ("h", deviceHash), ("n", name), ("c", coins), ("car", carId), ("p", pin), ("t", Now));

        public async ValueTask<long> CoinsOfAsync(long profileId) => await One("SELECT coins FROM profiles WHERE id = @p", ("p", profileId)) ?? 0;

        public async ValueTask<bool> AddCoinsAsync(long profileId, long delta, long ceiling) =>
            await Run("UPDATE profiles SET coins = LEAST(coins + @d, @max) WHERE id = @p AND coins + @d >= 0", ("d", delta), ("max", ceiling), ("p", profileId)) == 1;

        public async ValueTask<bool> OwnsCarAsync(long profileId, int carId) =>
            await One("SELECT 1 FROM owned_cars WHERE profile_id = @p AND car_id = @car", ("p", profileId), ("car", carId)) is not null;

        public async ValueTask AddOwnedCarAsync(long profileId, int carId) =>
            await Run("INSERT INTO owned_cars (profile_id, car_id) VALUES (@p, @car)", ("p", profileId), ("car", carId));

        public async ValueTask SetSelectedCarAsync(long profileId, int carId) =>
            await Run("UPDATE profiles SET car_id = @car WHERE id = @p", ("car", carId), ("p", profileId));

        public async ValueTask<int> FriendCountOfAsync(long profileId) =>
            (int)(await One("SELECT count_friends FROM profiles WHERE id = @p", ("p", profileId)) ?? 0);

        public async ValueTask SetFriendCountAsync(long profileId, int count) =>
            await Run("UPDATE profiles SET count_friends = @n WHERE id = @p", ("n", count), ("p", profileId));

        public async ValueTask<bool> AddUsedPinAsync(long profileId, long friendId) =>
            await Run("INSERT INTO used_pins (profile_id, friend_id) VALUES (@p, @f) ON CONFLICT DO NOTHING", ("p", profileId), ("f", friendId)) == 1;

        public async ValueTask MarkPinEnteredAsync(long profileId) => await Run("UPDATE profiles SET is_use_pin = 1 WHERE id = @f", ("f", profileId));

        public async ValueTask<LevelFacts?> LevelAsync(long levelId)
        {
            await using var cmd = Cmd(c, tx, "SELECT owner_id, COALESCE(checkpoint_segments, 0), bytes FROM levels WHERE id = @l", ("l", levelId));
            await using var r = await cmd.ExecuteReaderAsync();
            return await r.ReadAsync() ? new LevelFacts(r.GetInt64(0), r.GetInt32(1), r.GetInt64(2)) : null;
        }

        public async ValueTask<KeptFacts> KeptByAsync(long profileId)
        {
            await using var cmd = Cmd(c, tx, """
                SELECT (SELECT COUNT(*) FROM levels WHERE owner_id = @o), (SELECT COALESCE(SUM(bytes), 0)::bigint FROM levels WHERE owner_id = @o),
                       (SELECT COALESCE(SUM(bytes), 0)::bigint FROM best_times WHERE profile_id = @o)
                """, ("o", profileId));
            await using var r = await cmd.ExecuteReaderAsync();
            await r.ReadAsync();
            return new KeptFacts(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2));
        }

        public async ValueTask<long> InsertLevelAsync(long ownerId, LevelUpload level) => (await One("""
            INSERT INTO levels (owner_id, name, data, bytes, checkpoint_segments, verified, author_time_ms, created_at, updated_at)
            VALUES (@o, @n, @d, @b, @s, @v, @at, @t, @t) RETURNING id
            """, ("o", ownerId), ("n", level.Name), ("d", level.Data), ("b", level.Bytes), ("s", level.CheckpointSegments),
            ("v", level.Proof.VerifiedField), ("at", level.Proof.AuthorTimeMs), ("t", Now)))!.Value;

        public async ValueTask UpdateLevelAsync(long levelId, LevelUpload level) => await Run("""
            UPDATE levels SET name = @n, data = @d, bytes = @b, checkpoint_segments = @s, verified = @v, author_time_ms = @at, updated_at = @t
            WHERE id = @id
            """, ("n", level.Name), ("d", level.Data), ("b", level.Bytes), ("s", level.CheckpointSegments),
            ("v", level.Proof.VerifiedField), ("at", level.Proof.AuthorTimeMs), ("t", Now), ("id", levelId));

        public async ValueTask<int> VoteOfAsync(long profileId, long levelId) =>
            (int)(await One("SELECT value FROM votes WHERE profile_id = @p AND level_id = @l", ("p", profileId), ("l", levelId)) ?? 0);

        public async ValueTask SetVoteAsync(long profileId, long levelId, int value) => await Run(
            "INSERT INTO votes (profile_id, level_id, value) VALUES (@p, @l, @v) ON CONFLICT (profile_id, level_id) DO UPDATE SET value = excluded.value",
            ("p", profileId), ("l", levelId), ("v", value));

        public async ValueTask MoveLikesAsync(long levelId, int plus, int minus) => await Run(
            "UPDATE levels SET like_plus = like_plus + @dp, like_minus = like_minus + @dm WHERE id = @l", ("dp", (long)plus), ("dm", (long)minus), ("l", levelId));

        public async ValueTask<WinFacts> WinFactsAsync(long profileId, long levelId, DateTimeOffset paidSince)
        {
            await using var cmd = Cmd(c, tx, """
                SELECT l.owner_id, COALESCE(l.checkpoint_segments, 0), l.bytes,
                       EXISTS (SELECT 1 FROM completions WHERE profile_id = @p AND level_id = @l),
                       (SELECT fetched_at_ms FROM fetches WHERE profile_id = @p AND level_id = @l),
                       (SELECT COUNT(*) FROM completions WHERE profile_id = @p AND reward > 0 AND completed_at > @since)
                FROM (SELECT 1) AS one LEFT JOIN levels l ON l.id = @l
                """, ("p", profileId), ("l", levelId), ("since", paidSince));
            await using var r = await cmd.ExecuteReaderAsync();
            await r.ReadAsync();
            LevelFacts? level = r.IsDBNull(0) ? null : new LevelFacts(r.GetInt64(0), r.GetInt32(1), r.GetInt64(2));
            DateTimeOffset? fetched = r.IsDBNull(4) ? null : DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(4));
            return new WinFacts(level, r.GetBoolean(3), fetched, r.GetInt64(5));
        }

        public async ValueTask InsertCompletionAsync(long profileId, long levelId, long reward) => await Run(
            "INSERT INTO completions (profile_id, level_id, reward, tripled, completed_at) VALUES (@p, @l, @r, 0, @t)",
            ("p", profileId), ("l", levelId), ("r", reward), ("t", Now));

        public async ValueTask<LatestWin?> LatestWinAsync(long profileId)
        {
            await using var cmd = Cmd(c, tx, "SELECT id, reward, tripled FROM completions WHERE profile_id = @p ORDER BY id DESC LIMIT 1", ("p", profileId));
            await using var r = await cmd.ExecuteReaderAsync();
            return await r.ReadAsync() ? new LatestWin(r.GetInt64(0), r.GetInt64(1), r.GetInt32(2) != 0) : null;
        }

        public async ValueTask MarkTripledAsync(long completionId) => await Run("UPDATE completions SET tripled = 1 WHERE id = @id", ("id", completionId));

        public async ValueTask InsertLossAsync(long profileId, long levelId) =>
            await Run("INSERT INTO losses (profile_id, level_id) VALUES (@p, @l) ON CONFLICT DO NOTHING", ("p", profileId), ("l", levelId));

        public async ValueTask<KeptTime?> BestTimeAsync(long profileId, long levelId)
        {
            await using var cmd = Cmd(c, tx, "SELECT time, bytes FROM best_times WHERE profile_id = @p AND level_id = @l", ("p", profileId), ("l", levelId));
            await using var r = await cmd.ExecuteReaderAsync();
            return await r.ReadAsync() ? new KeptTime(r.GetInt32(0), r.GetInt64(1)) : null;
        }

        // A new row, so a new id: among equal times the board ranks by when each was driven.
        public async ValueTask ReplaceBestTimeAsync(long profileId, long levelId, int time, byte[] recording)
        {
            await Run("DELETE FROM best_times WHERE profile_id = @p AND level_id = @l", ("p", profileId), ("l", levelId));
            await Run("INSERT INTO best_times (profile_id, level_id, time, recording, bytes, set_at) VALUES (@p, @l, @t, @r, @b, @at)",
                ("p", profileId), ("l", levelId), ("t", time), ("r", recording), ("b", recording.LongLength), ("at", Now));
        }
    }
}
