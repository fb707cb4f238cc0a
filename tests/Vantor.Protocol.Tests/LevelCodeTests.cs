/*
 * Tests LevelCode.Encode and LevelCode.Decode, both on codes that Encode makes and on codes put
 * together by hand. The helpers at the end do the second: Compress packs any bytes with Brotli,
 * Sealed adds the checksum and the prefix, and CodeOf joins the two, so content that Encode would
 * refuse can still reach Decode inside an intact code. Level builds small valid levels, and the
 * Text extension gives their canonical JSON, which is what Decode returns as its text. Refusals
 * are compared by problem and mostly by the exact reason as well, so a changed wording fails here.
 */
using System.Buffers.Text;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Vantor.Protocol.Tests;

/// <summary>
/// Level codes: every shipped level survives the trip through a code, and a code that was damaged, cut short, made by
/// a newer game or built to hurt is refused with its reason before it costs more than a level would.
/// </summary>
public class LevelCodeTests
{
    /// <summary>The built-in levels and the server's seed levels, copied beside the tests.</summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, and the ten-line test below picks piece runs from this list
        // by a seeded random index, so the list is sorted to keep that test repeatable. The two
        // skipped names are not run as levels.
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "levels"), "*.json", SearchOption.AllDirectories).Order())
            if (Path.GetFileName(file) != "levels.json" && Path.GetFileName(file) != "medals.json")
                data.Add(Path.GetRelativePath(AppContext.BaseDirectory, file));
        return data;
    }

    [Fact]
    public void The_shipped_levels_are_all_there() =>
        // Five built-in levels and twelve seed levels; a glob that matched nothing would make the round trip test vacuous.
        Assert.Equal(17, ShippedLevels().Count);

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_comes_back_from_its_code_as_the_same_level(string file)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, file));
        var code = LevelCode.Encode(text, out var reason);
        Assert.True(code != null, reason);
        Assert.StartsWith(LevelCode.Prefix, code);
        // Besides white space, this rules out the three characters of plain base64 that base64url
        // does without: plus, slash and the padding sign.
        Assert.DoesNotContain(code, c => char.IsWhiteSpace(c) || c is '+' or '/' or '=');

        var back = LevelCode.Decode(code);
        Assert.True(back.Ok, back.Reason);
        var original = SerializableLevel.Parse(text, out _)!;
        // A shipped file may be spaced differently from what the game writes, so the decoded text
        // is compared with the file parsed and written again, not with the raw file.
        Assert.True(original.TryWrite(out var canonical, out _));
        Assert.Equal(canonical, back.Text);
        Assert.Equal(original.lines.Select(l => l.segments), back.Level!.lines.Select(l => l.segments));
        Assert.Equal(original.spawnPoints.Select(p => (p.segmentId, p.offset)), back.Level.spawnPoints.Select(p => (p.segmentId, p.offset)));
    }

    [Fact]
    public void One_level_written_two_ways_gives_one_code()
    {
        var canonical = Level(lines: 2, perLine: 6).Text();
        // The spaces and the line break fall between JSON tokens, so the text differs while the
        // level it describes does not. Encode must therefore work from the parsed level and not
        // from the characters it is given.
        var spaced = canonical.Replace(",", ", ").Replace(":", " : ").Insert(1, "\n  ");
        Assert.Equal(LevelCode.Encode(canonical, out _), LevelCode.Encode(spaced, out _));
    }

    [Fact]
    public void A_level_that_could_not_be_read_back_gets_no_code()
    {
        var oneSpawnPoint = Level(1, 5);
        // Level gives two spawn points, the start and the finish; with one of them removed the
        // level no longer passes the check.
        oneSpawnPoint.spawnPoints.RemoveAt(1);
        Assert.Null(LevelCode.Encode(oneSpawnPoint, out var reason));
        Assert.Contains("spawn point", reason);
        Assert.Null(LevelCode.Encode("{\"lines\":[]}", out reason));
        Assert.Contains("spawnPoints", reason);
    }

    [Fact]
    public void A_code_wrapped_over_lines_by_a_chat_still_reads()
    {
        var level = Level(3, 20);
        var code = LevelCode.Encode(level, out _)!;
        // Breaks the code into lines of 40 characters and puts blanks and a Windows line end after
        // it; the leading space is added in the next call. Decode has to drop white space inside
        // the code as well as around it.
        var wrapped = string.Join("\n", code.Chunk(40).Select(c => new string(c))) + "  \r\n";
        var back = LevelCode.Decode(" " + wrapped);
        Assert.True(back.Ok, back.Reason);
        Assert.Equal(level.Text(), back.Text);
    }

    [Fact]
    public void Changing_any_one_character_of_a_code_is_caught()
    {
        var code = LevelCode.Encode(Level(2, 15), out _)!;
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        // Starts behind the prefix, since a change in there can give another problem, such as
        // Newer for a higher version number. It runs to the very last character, which may carry
        // spare bits that stand for no byte; a decoder that ignored those would let a change there
        // pass.
        for (int i = LevelCode.Prefix.Length; i < code.Length; i++)
        {
            // Two replacements per place: the next letter along, and one that differs only in the lowest bits.
            foreach (int step in new[] { 1, 33 })
            {
                // The index wraps around the 64 letters, and neither step is a multiple of 64, so
                // the character really changes. For example, A at index 0 becomes B with step 1
                // and h with step 33.
                var changed = code[..i] + alphabet[(alphabet.IndexOf(code[i]) + step) % alphabet.Length] + code[(i + 1)..];
                var result = LevelCode.Decode(changed);
                Assert.Equal(LevelCodeProblem.Damaged, result.Problem);
                Assert.Equal("this code is damaged", result.Reason);
                Assert.Null(result.Level);
            }
        }
    }

    [Fact]
    public void A_code_cut_short_anywhere_is_damaged()
    {
        var code = LevelCode.Encode(Level(2, 15), out _)!;
        // The first length leaves the bare prefix with nothing behind it, which already counts as
        // damaged and not as empty.
        for (int length = LevelCode.Prefix.Length; length < code.Length; length++)
            Assert.Equal(LevelCodeProblem.Damaged, LevelCode.Decode(code[..length]).Problem);
        // Cut inside the prefix, it is no code at all.
        Assert.Equal(LevelCodeProblem.NotACode, LevelCode.Decode("VT1").Problem);
    }

    /// <summary>
    /// The rows follow the order of the decisions: nothing but white space is Empty; a text without
    /// VT in capitals, a version number from 1 up with no leading zero, and a dot is NotACode; a
    /// version above 1 is Newer; and only a version 1 code can be Damaged. VT1.AAAA is well-formed
    /// base64url, but its four characters hold three bytes, fewer than the four of the checksum.
    /// </summary>
    public static TheoryData<string, LevelCodeProblem, string> Refusals() => new()
    {
        { "", LevelCodeProblem.Empty, "this code is empty" },
        { " \n\t", LevelCodeProblem.Empty, "this code is empty" },
        { "hello", LevelCodeProblem.NotACode, "this is not a level code" },
        { "{\"lines\":[]}", LevelCodeProblem.NotACode, "this is not a level code" },
        { "VT.abc", LevelCodeProblem.NotACode, "this is not a level code" },
        { "VTx.abc", LevelCodeProblem.NotACode, "this is not a level code" },
        { "VT0.abc", LevelCodeProblem.NotACode, "this is not a level code" },
        { "VT01.abc", LevelCodeProblem.NotACode, "this is not a level code" },
        { "vt1.abc", LevelCodeProblem.NotACode, "this is not a level code" },
        { "VT2.abc", LevelCodeProblem.Newer, "this code is from a newer version" },
        { "VT17.AAAA", LevelCodeProblem.Newer, "this code is from a newer version" },
        { "VT1.", LevelCodeProblem.Damaged, "this code is damaged" },
        { "VT1.AAAA", LevelCodeProblem.Damaged, "this code is damaged" },
        { "VT1.a+b/", LevelCodeProblem.Damaged, "this code is damaged" },
        { "VT1.YWJj==", LevelCodeProblem.Damaged, "this code is damaged" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_text_that_is_no_code_of_this_game_says_why(string code, LevelCodeProblem problem, string reason)
    {
        var result = LevelCode.Decode(code);
        Assert.Equal(problem, result.Problem);
        Assert.Equal(reason, result.Reason);
        Assert.Null(result.Level);
        Assert.Null(result.Text);
    }

    [Fact]
    public void A_newer_code_is_told_apart_from_a_damaged_one_before_anything_is_decoded()
    {
        var code = LevelCode.Encode(Level(1, 5), out _)!;
        // Only the prefix is exchanged, so the checksum of the body still fits and the version
        // number alone must decide. The row VT2.abc in the table above covers the same answer for
        // a body that is broken.
        Assert.Equal(LevelCodeProblem.Newer, LevelCode.Decode("VT2." + code[LevelCode.Prefix.Length..]).Problem);
    }

    [Theory]
    // A gigabyte from about a kilobyte of code takes a window larger than any code of this game needs: refused from
    // the stream's first byte, before any unpacking.
    [InlineData(24, 1400)]
    // In a window a code may have, the gigabyte takes some 30 KB of code: unpacking stops at the file limit.
    [InlineData(18, 40_000)]
    public void A_decompression_bomb_is_refused_within_a_level_s_worth_of_memory(int window, int codeLength)
    {
        // A gigabyte of one byte, compressed the way a hostile player would.
        var code = Sealed(Bomb(1L << 30, window));
        // Makes sure the bomb is as small as its row claims; otherwise Decode could turn it away
        // for the length of its text, and the unpacking limit would go untested.
        Assert.True(code.Length < codeLength, $"the bomb's code has {code.Length} characters");

        // This counter adds up the managed bytes allocated on this thread and does not fall when
        // memory is collected, so it measures the whole work of Decode. The bomb is built before
        // the first reading and does not count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var result = LevelCode.Decode(code);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(LevelCodeProblem.TooLarge, result.Problem);
        Assert.Equal("this code holds more than a level may", result.Reason);
        // Unpacking stopped at the file limit; the decoder's own window is native and at most a file's worth.
        Assert.True(allocated < 50L * 1024 * 1024, $"decoding the bomb allocated {allocated:N0} bytes");
    }

    [Fact]
    public void A_file_just_past_the_size_limit_is_refused_and_one_at_it_is_read_as_a_level()
    {
        // Padded puts its spaces right behind the opening brace. It counts characters while the
        // limit counts bytes, which agree here because the level's JSON is plain ASCII: a text of
        // 400 characters padded to 1000 gets 600 spaces.
        var text = Level(1, 5).Text();
        // White space inside the JSON does not change the level, only the size.
        string Padded(int size) => text[..1] + new string(' ', size - text.Length) + text[1..];
        Assert.Equal(LevelCodeProblem.TooLarge, LevelCode.Decode(CodeOf(Encoding.UTF8.GetBytes(Padded(LevelCode.MaxFileBytes + 1)))).Problem);
        var atLimit = LevelCode.Decode(CodeOf(Encoding.UTF8.GetBytes(Padded(LevelCode.MaxFileBytes))));
        Assert.True(atLimit.Ok, atLimit.Reason);
        // The padding is gone again, because Decode returns the level's canonical text and not the
        // unpacked file.
        Assert.Equal(text, atLimit.Text);
    }

    [Fact]
    public void An_overlong_code_is_refused_before_it_is_decoded()
    {
        // The body alone has the full permitted length, so the code is too long by exactly the
        // prefix. It uses only valid letters, which leaves the length as the first thing to object
        // to.
        var code = LevelCode.Prefix + new string('A', LevelCode.MaxLength);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(LevelCodeProblem.TooLarge, LevelCode.Decode(code).Problem);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4096);
    }

    /// <summary>
    /// The rows made with Replace depend on the exact spelling that Text gives. If the canonical
    /// form changes, Replace finds nothing, the level stays valid and the row fails for that
    /// reason. The row with 1001 segments needs WriteUnchecked, since Text asserts that the level
    /// may be written.
    /// </summary>
    public static TheoryData<string, string> HeldFiles() => new()
    {
        // Intact codes of files the server would not take as an upload: each says what the upload check says.
        { "{\"lines\":[]}", "the level has no \"spawnPoints\" array" },
        { Level(1, 5).Text().Replace("\"offsetRotation\":{\"x\":0,\"y\":0,\"z\":0}", "\"offsetRotation\":{\"x\":0,\"y\":0}"), "line 0 has \"offsetRotation\" without \"z\"" },
        { Level(1, 1001).WriteUnchecked(), "the level has more than the 1000 segments a level may have" },
        { Level(1, 5).Text().Replace("\"segmentId\":4", "\"segmentId\":9"), "spawn point 1 refers to segment 9, outside the level's 5 segments" },
        { "[1,2,3]", "the level is not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(HeldFiles))]
    public void A_code_holding_no_drivable_level_is_refused_as_an_upload_would_be(string file, string why)
    {
        var result = LevelCode.Decode(CodeOf(Encoding.UTF8.GetBytes(file)));
        Assert.Equal(LevelCodeProblem.NotALevel, result.Problem);
        Assert.Equal("this code holds no level that can be driven: " + why, result.Reason);
    }

    [Fact]
    public void Bytes_that_are_no_text_or_follow_the_compressed_stream_are_refused()
    {
        // These three bytes are not valid UTF-8. The compression and the checksum around them are
        // in order, so the answer is NotALevel and not Damaged.
        Assert.Equal(LevelCodeProblem.NotALevel, LevelCode.Decode(CodeOf([0xFF, 0xFE, 0x7B])).Problem);
        var packed = Compress(Encoding.UTF8.GetBytes(Level(1, 5).Text()));
        // Sealed computes a fresh checksum over the altered bytes, both here and for the shortened
        // stream below. The checksum therefore fits, and the compressed stream itself has to be
        // found too long or incomplete.
        Assert.Equal(LevelCodeProblem.Damaged, LevelCode.Decode(Sealed([.. packed, 0, 0])).Problem);
        Assert.Equal(LevelCodeProblem.Damaged, LevelCode.Decode(Sealed(packed[..^3])).Problem);
    }

    [Fact]
    public void A_ten_line_level_of_five_hundred_pieces_takes_a_third_of_its_file_or_less()
    {
        // Ten lines laid the way a builder lays them, piece runs taken from the shipped tracks.
        var runs = new List<List<int>>();
        foreach (string file in ShippedLevels())
            foreach (var line in SerializableLevel.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, file)), out _)!.lines)
                runs.Add(line.segments);
        // The fixed seed gives the same level on each run, so the size comparison at the end does
        // not vary by chance.
        var rng = new Random(36);
        var level = new SerializableLevel();
        for (int l = 0; l < 10; l++)
        {
            var line = new SerializableLine
            {
                position = new Vector3(l * 37.2511f, 0.5f * l, l * l * 19.80762f),
                rotation = new Vector3(0, l * 36.87f, 0),
            };
            while (line.segments.Count < 50)
            {
                var run = runs[rng.Next(runs.Count)];
                int from = rng.Next(run.Count);
                // Takes one to eight pieces from a random place in a run, but never more than the
                // line still needs: with 46 laid and 7 drawn, 4 are added. A draw near the end of
                // a run may give fewer, and the loop goes on until the line has 50.
                line.segments.AddRange(run.Skip(from).Take(Math.Min(50 - line.segments.Count, 1 + rng.Next(8))));
            }
            level.lines.Add(line);
        }
        level.spawnPoints.Add(new SerializableSpawnPoint { segmentId = 0, offset = new Vector3(0, 0, 5) });
        // Segment ids count on through all lines, so these checkpoints lie in the middle of each
        // line, at 25, 75 and so on up to 475. The last segment of the ten lines is 499.
        for (int l = 0; l < 10; l++) level.spawnPoints.Add(new SerializableSpawnPoint { segmentId = l * 50 + 25 });
        level.spawnPoints.Add(new SerializableSpawnPoint { segmentId = 499 });

        var text = level.Text();
        var code = LevelCode.Encode(level, out var reason)!;
        Assert.True(code != null, reason);
        Assert.True(code.Length * 3 <= Encoding.UTF8.GetByteCount(text), $"{code.Length} characters of code for {text.Length} bytes of file");
    }

    // ----- helpers -----

    static SerializableLevel Level(int lines, int perLine)
    {
        var level = new SerializableLevel();
        for (int l = 0; l < lines; l++)
        {
            var line = new SerializableLine { position = new Vector3(l * 40.5f, 0, 0), rotation = new Vector3(0, 90 * l, 0) };
            for (int i = 0; i < perLine; i++) line.segments.Add(1 + (i * 7 + l) % 34);
            level.lines.Add(line);
        }
        level.spawnPoints.Add(new SerializableSpawnPoint { segmentId = 0, offset = new Vector3(0, 0, 5) });
        // The finish lies on the last segment of the whole level: two lines of six end at id 11.
        // Both arguments must be at least 1, or this id would be -1.
        level.spawnPoints.Add(new SerializableSpawnPoint { segmentId = lines * perLine - 1 });
        return level;
    }

    /// <summary>A code in this game's form around any bytes: compressed, sealed with the checksum, in base64url.</summary>
    static string CodeOf(byte[] file) => Sealed(Compress(file));

    static string Sealed(byte[] compressed)
    {
        // The checksum is the first four bytes of the SHA-256 of the compressed bytes, not of the
        // file, and it follows them in the code. Five compressed bytes thus make nine, or twelve
        // characters behind the prefix.
        var sum = SHA256.HashData(compressed).AsSpan(0, 4).ToArray();
        return LevelCode.Prefix + Base64Url.EncodeToString([.. compressed, .. sum]);
    }

    static byte[] Compress(byte[] file)
    {
        // A buffer of the largest possible size means TryCompress cannot run out of room. Quality
        // 11 is the strongest, and the window of 18 bits is one that Decode accepts.
        var buffer = new byte[BrotliEncoder.GetMaxCompressedLength(file.Length)];
        Assert.True(BrotliEncoder.TryCompress(file, buffer, out int written, 11, 18));
        return buffer[..written];
    }

    /// <summary>The Brotli stream of <paramref name="size"/> spaces, compressed a megabyte at a time.</summary>
    static byte[] Bomb(long size, int window)
    {
        using var encoder = new BrotliEncoder(5, window);
        var chunk = new byte[1 << 20];
        Array.Fill(chunk, (byte)' ');
        var output = new MemoryStream();
        var buffer = new byte[1 << 16];
        for (long done = 0; done < size; done += chunk.Length)
        {
            ReadOnlySpan<byte> left = chunk;
            // Tells the encoder to close the stream with this chunk; without it the output would
            // be an unfinished stream. The size is rounded up to whole megabytes, so 1L << 30
            // takes 1024 rounds.
            bool last = done + chunk.Length >= size;
            while (true)
            {
                var status = encoder.Compress(left, buffer, out int used, out int written, last);
                output.Write(buffer, 0, written);
                left = left[used..];
                // One call may use up the input and still hold output that did not fit the buffer,
                // so the loop ends only when both are done. Leaving earlier would lose part of the
                // stream.
                if (status != System.Buffers.OperationStatus.DestinationTooSmall && left.IsEmpty) break;
            }
        }
        return output.ToArray();
    }
}

static class LevelText
{
    public static string Text(this SerializableLevel level)
    {
        // Fails the calling test with the writer's reason, so this serves only levels that pass
        // the check.
        Assert.True(level.TryWrite(out var text, out var reason), reason);
        return text;
    }
}
