/*
 * Gives the callback of TransactAsync its reads and writes on the writer session. TransactAsync
 * takes the write lock, begins the transaction, passes in a new Transaction and commits once the
 * callback returns; an exception rolls everything back. The methods run at once on the caller's
 * thread and return completed tasks, so a later call in the same callback sees earlier changes.
 * Decisions stay with the callback, which reads facts first and then writes; some writes also
 * report through a bool or null whether they took effect.
 */
using Vantor.Protocol;

namespace Vantor.Server.Storage;

// The facts and changes of one write transaction: each a single statement on the writer's session.
internal sealed partial class SqliteGameStore
{
    /// <summary>
    /// Usable only while its callback runs: afterwards the session's transaction is cleared and the
    /// lock passes to another write. WriteOneAsync and SeedMemesAsync cast to this type to reach
    /// Session.
    /// </summary>
    private sealed class Transaction(SqliteSession session, DateTimeOffset now) : IStoreTransaction
    {
        public SqliteSession Session { get; } = session;
        /// <summary>
        /// Read once when the transaction starts, so the stamps written in it are equal.
        /// </summary>
        public DateTimeOffset Now { get; } = now;

        private static ValueTask<T> Done<T>(T value) => ValueTask.FromResult(value);

        // The single writer holds the whole database from BEGIN IMMEDIATE on.
        public ValueTask LockProfilesAsync(long first, long second = 0) => ValueTask.CompletedTask;

        public ValueTask<long?> ProfileOfDeviceAsync(string deviceHash) =>
            Done(Session.Scalar("SELECT id FROM profiles WHERE device_hash = $h", ("$h", deviceHash)));

        public ValueTask<long?> ProfileOfPinAsync(string pin) =>
            Done(Session.Scalar("SELECT id FROM profiles WHERE pin = $pin", ("$pin", pin)));

        /// <summary>
        /// A device that already has a profile makes DO NOTHING return no row, hence null. Only a
        /// clash on device_hash is absorbed; another broken constraint still throws.
        /// </summary>
        public ValueTask<long?> InsertProfileAsync(string deviceHash, string name, long coins, int carId, string pin) =>
            Done(Session.Scalar("""
                INSERT INTO profiles (device_hash, name, coins, car_id, pin, created_at) VALUES ($h, $n, $c, $car, $p, $t)
                ON CONFLICT (device_hash) DO NOTHING RETURNING id
                """, ("$h", deviceHash), ("$n", name), ("$c", coins), ("$car", carId), ("$p", pin), ("$t", Stamp(Now))));

        /// <summary>
        /// An unknown profile reads as 0 coins, the same as an empty purse.
        /// </summary>
        public ValueTask<long> CoinsOfAsync(long profileId) =>
            Done(Session.Scalar("SELECT coins FROM profiles WHERE id = $p", ("$p", profileId)) ?? 0);

        /// <summary>
        /// The WHERE clause is the guard, so check and change are one statement. With 100 coins, a
        /// delta of -150 would give -50: no row changes and the answer is false, as for an unknown
        /// profile. With 90 coins, a delta of 20 and a ceiling of 100, the result is 100 and true.
        /// </summary>
        public ValueTask<bool> AddCoinsAsync(long profileId, long delta, long ceiling) =>
            Done(Session.Exec("UPDATE profiles SET coins = MIN(coins + $d, $max) WHERE id = $p AND coins + $d >= 0",
                ("$d", delta), ("$max", ceiling), ("$p", profileId)) == 1);

        public ValueTask<bool> OwnsCarAsync(long profileId, int carId) =>
            Done(Session.Scalar("SELECT 1 FROM owned_cars WHERE profile_id = $p AND car_id = $car", ("$p", profileId), ("$car", carId)) is not null);

        /// <summary>
        /// Has no conflict clause, unlike AddUsedPinAsync; OwnsCarAsync tells beforehand whether
        /// the car is already there.
        /// </summary>
        public ValueTask AddOwnedCarAsync(long profileId, int carId)
        {
            Session.Exec("INSERT INTO owned_cars (profile_id, car_id) VALUES ($p, $car)", ("$p", profileId), ("$car", carId));
            return ValueTask.CompletedTask;
        }

        public ValueTask SetSelectedCarAsync(long profileId, int carId)
        {
            Session.Exec("UPDATE profiles SET car_id = $car WHERE id = $p", ("$car", carId), ("$p", profileId));
            return ValueTask.CompletedTask;
        }

        public ValueTask<int> FriendCountOfAsync(long profileId) =>
            Done((int)(Session.Scalar("SELECT count_friends FROM profiles WHERE id = $p", ("$p", profileId)) ?? 0));

        /// <summary>
        /// Stores a total, not a step. Reading FriendCountOfAsync first and writing the sum back
        /// loses no update, because no other write can come between them.
        /// </summary>
        public ValueTask SetFriendCountAsync(long profileId, int count)
        {
            Session.Exec("UPDATE profiles SET count_friends = $n WHERE id = $p", ("$n", count), ("$p", profileId));
            return ValueTask.CompletedTask;
        }

        /// <summary>
        /// True only when the pair is new; a repeat is ignored and changes 0 rows. The pair has a
        /// direction: (1, 2) and (2, 1) are different rows, though the profile query lists friends
        /// from both sides.
        /// </summary>
        public ValueTask<bool> AddUsedPinAsync(long profileId, long friendId) =>
            Done(Session.Exec("INSERT OR IGNORE INTO used_pins (profile_id, friend_id) VALUES ($p, $f)", ("$p", profileId), ("$f", friendId)) == 1);

        public ValueTask MarkPinEnteredAsync(long profileId)
        {
            Session.Exec("UPDATE profiles SET is_use_pin = 1 WHERE id = $f", ("$f", profileId));
            return ValueTask.CompletedTask;
        }

        public ValueTask<LevelFacts?> LevelAsync(long levelId)
        {
            using var r = Session.Command("SELECT owner_id, COALESCE(checkpoint_segments, 0), bytes FROM levels WHERE id = $l", ("$l", levelId)).ExecuteReader();
            return Done(r.Read() ? new LevelFacts(r.GetInt64(0), r.GetInt32(1), r.GetInt64(2)) : (LevelFacts?)null);
        }

        /// <summary>
        /// Subqueries without a FROM give exactly one row, so the result of Read needs no check.
        /// SUM over no rows is NULL, which COALESCE turns into 0 for a profile that keeps nothing.
        /// </summary>
        public ValueTask<KeptFacts> KeptByAsync(long profileId)
        {
            using var r = Session.Command("""
                SELECT (SELECT COUNT(*) FROM levels WHERE owner_id = $o), (SELECT COALESCE(SUM(bytes), 0) FROM levels WHERE owner_id = $o),
                       (SELECT COALESCE(SUM(bytes), 0) FROM best_times WHERE profile_id = $o)
                """, ("$o", profileId)).ExecuteReader();
            r.Read();
            return Done(new KeptFacts(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2)));
        }

        /// <summary>
        /// A failed insert throws, so RETURNING has an id whenever this line completes, and the
        /// value can be taken without a null check. created_at and updated_at share one parameter
        /// and start equal.
        /// </summary>
        public ValueTask<long> InsertLevelAsync(long ownerId, LevelUpload level) =>
            Done(Session.Scalar("""
                INSERT INTO levels (owner_id, name, data, bytes, checkpoint_segments, verified, author_time_ms, created_at, updated_at)
                VALUES ($o, $n, $d, $b, $s, $v, $at, $t, $t) RETURNING id
                """, ("$o", ownerId), ("$n", level.Name), ("$d", level.Data), ("$b", level.Bytes), ("$s", level.CheckpointSegments),
                ("$v", level.Proof.VerifiedField), ("$at", level.Proof.AuthorTimeMs), ("$t", Stamp(Now)))!.Value);

        /// <summary>
        /// Owner, likes and created_at stay as they were. An unknown id changes no row and is not
        /// reported.
        /// </summary>
        public ValueTask UpdateLevelAsync(long levelId, LevelUpload level)
        {
            Session.Exec("""
                UPDATE levels SET name = $n, data = $d, bytes = $b, checkpoint_segments = $s, verified = $v, author_time_ms = $at, updated_at = $t
                WHERE id = $id
                """, ("$n", level.Name), ("$d", level.Data), ("$b", level.Bytes), ("$s", level.CheckpointSegments),
                ("$v", level.Proof.VerifiedField), ("$at", level.Proof.AuthorTimeMs), ("$t", Stamp(Now)), ("$id", levelId));
            return ValueTask.CompletedTask;
        }

        /// <summary>
        /// 0 stands for no vote stored.
        /// </summary>
        public ValueTask<int> VoteOfAsync(long profileId, long levelId) =>
            Done((int)(Session.Scalar("SELECT value FROM votes WHERE profile_id = $p AND level_id = $l", ("$p", profileId), ("$l", levelId)) ?? 0));

        /// <summary>
        /// Keeps one row for a profile and level, overwriting the earlier value. The totals on
        /// levels are not touched: MoveLikesAsync has to be called in the same transaction to keep
        /// them in step.
        /// </summary>
        public ValueTask SetVoteAsync(long profileId, long levelId, int value)
        {
            Session.Exec("INSERT INTO votes (profile_id, level_id, value) VALUES ($p, $l, $v) ON CONFLICT (profile_id, level_id) DO UPDATE SET value = excluded.value",
                ("$p", profileId), ("$l", levelId), ("$v", value));
            return ValueTask.CompletedTask;
        }

        /// <summary>
        /// Takes differences, not totals: plus -1 with minus 1 moves one vote from likes to
        /// dislikes. VoteOfAsync, read before SetVoteAsync, gives the old vote to work them out
        /// from.
        /// </summary>
        public ValueTask MoveLikesAsync(long levelId, int plus, int minus)
        {
            Session.Exec("UPDATE levels SET like_plus = like_plus + $dp, like_minus = like_minus + $dm WHERE id = $l",
                ("$dp", plus), ("$dm", minus), ("$l", levelId));
            return ValueTask.CompletedTask;
        }

        /// <summary>
        /// Gathers what a win is judged by in one statement. The one-row subquery with a LEFT JOIN
        /// yields a row even when the level does not exist, so the other facts still arrive. Only
        /// rewards above 0 later than paidSince count, one at that very instant does not; comparing
        /// text works because Stamp writes a fixed-width UTC form.
        /// </summary>
        public ValueTask<WinFacts> WinFactsAsync(long profileId, long levelId, DateTimeOffset paidSince)
        {
            using var r = Session.Command("""
                SELECT l.owner_id, COALESCE(l.checkpoint_segments, 0), l.bytes,
                       EXISTS (SELECT 1 FROM completions WHERE profile_id = $p AND level_id = $l),
                       (SELECT fetched_at_ms FROM fetches WHERE profile_id = $p AND level_id = $l),
                       (SELECT COUNT(*) FROM completions WHERE profile_id = $p AND reward > 0 AND completed_at > $since)
                FROM (SELECT 1) LEFT JOIN levels l ON l.id = $l
                """, ("$p", profileId), ("$l", levelId), ("$since", Stamp(paidSince))).ExecuteReader();
            r.Read();
            // A NULL owner_id marks the missing level, as checkpoint_segments is already coalesced
            // to 0.
            LevelFacts? level = r.IsDBNull(0) ? null : new LevelFacts(r.GetInt64(0), r.GetInt32(1), r.GetInt64(2));
            DateTimeOffset? fetched = r.IsDBNull(4) ? null : DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(4));
            return Done(new WinFacts(level, r.GetInt64(3) != 0, fetched, r.GetInt64(5)));
        }

        /// <summary>
        /// A reward of 0 is stored too: it marks the level as completed but is left out of the paid
        /// count in WinFactsAsync.
        /// </summary>
        public ValueTask InsertCompletionAsync(long profileId, long levelId, long reward)
        {
            Session.Exec("INSERT INTO completions (profile_id, level_id, reward, tripled, completed_at) VALUES ($p, $l, $r, 0, $t)",
                ("$p", profileId), ("$l", levelId), ("$r", reward), ("$t", Stamp(Now)));
            return ValueTask.CompletedTask;
        }

        /// <summary>
        /// Latest means the highest id over all of the profile's levels, not the latest stamp.
        /// </summary>
        public ValueTask<LatestWin?> LatestWinAsync(long profileId)
        {
            using var r = Session.Command("SELECT id, reward, tripled FROM completions WHERE profile_id = $p ORDER BY id DESC LIMIT 1", ("$p", profileId)).ExecuteReader();
            return Done(r.Read() ? new LatestWin(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2) != 0) : (LatestWin?)null);
        }

        /// <summary>
        /// Does not look at the flag's old value; the caller checks it through LatestWinAsync in
        /// the same transaction, so two requests cannot both find it unset.
        /// </summary>
        public ValueTask MarkTripledAsync(long completionId)
        {
            Session.Exec("UPDATE completions SET tripled = 1 WHERE id = $id", ("$id", completionId));
            return ValueTask.CompletedTask;
        }

        /// <summary>
        /// A repeated loss is ignored, so the first row keeps its seq and with it its place in the
        /// profile's list.
        /// </summary>
        public ValueTask InsertLossAsync(long profileId, long levelId)
        {
            Session.Exec("INSERT OR IGNORE INTO losses (profile_id, level_id) VALUES ($p, $l)", ("$p", profileId), ("$l", levelId));
            return ValueTask.CompletedTask;
        }

        public ValueTask<KeptTime?> BestTimeAsync(long profileId, long levelId)
        {
            using var r = Session.Command("SELECT time, bytes FROM best_times WHERE profile_id = $p AND level_id = $l", ("$p", profileId), ("$l", levelId)).ExecuteReader();
            return Done(r.Read() ? new KeptTime(r.GetInt32(0), r.GetInt64(1)) : (KeptTime?)null);
        }

        /// <summary>
        /// Replaces without comparing times, so the caller decides through BestTimeAsync whether
        /// the new one is better. Deleting and inserting gives the row a new id, which puts it
        /// behind an equal time already on the board; an update would keep the old id and could
        /// place it ahead. The stored length is what KeptByAsync sums.
        /// </summary>
        public ValueTask ReplaceBestTimeAsync(long profileId, long levelId, int time, byte[] recording)
        {
            Session.Exec("DELETE FROM best_times WHERE profile_id = $p AND level_id = $l", ("$p", profileId), ("$l", levelId));
            Session.Exec("INSERT INTO best_times (profile_id, level_id, time, recording, bytes, set_at) VALUES ($p, $l, $t, $r, $b, $at)",
                ("$p", profileId), ("$l", levelId), ("$t", time), ("$r", recording), ("$b", recording.LongLength), ("$at", Stamp(Now)));
            return ValueTask.CompletedTask;
        }
    }
}
