using System.Buffers;
using System.Buffers.Text;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Vantor.Protocol;

/// <summary>What made a level code unreadable; <see cref="None"/> for a code that holds a level.</summary>
public enum LevelCodeProblem
{
    None,
    /// <summary>Nothing was given.</summary>
    Empty,
    /// <summary>The text is no level code at all (another prefix, or none).</summary>
    NotACode,
    /// <summary>The code was made by a newer game: its version is above <see cref="LevelCode.Version"/>.</summary>
    Newer,
    /// <summary>Characters were changed, lost or added on the way: the checksum or the compressed data do not hold.</summary>
    Damaged,
    /// <summary>The code, or the level it unpacks to, is past the limits.</summary>
    TooLarge,
    /// <summary>The code is intact, but what it holds would not be taken as an upload.</summary>
    NotALevel,
}

/// <summary>A level read from a code: the level, its file text in the writer's exact form, or why there is none.</summary>
public readonly record struct LevelCodeResult(LevelCodeProblem Problem, string Reason, SerializableLevel? Level, string? Text)
{
    public bool Ok => Problem == LevelCodeProblem.None;
}

/// <summary>
/// A whole level as one line of text a player can paste into a chat: "VT1." and then, in base64url, the level file's
/// canonical text compressed with Brotli and a four-byte checksum of the compressed bytes. Codes come from strangers,
/// so reading one is bounded at every step: the length before decoding, the checksum before unpacking, the unpacked
/// size while unpacking (a small code can unpack to gigabytes), and then the file is checked exactly as an upload is.
/// </summary>
public static class LevelCode
{
    /// <summary>The code format this game writes and the newest it reads.</summary>
    public const int Version = 1;
    /// <summary>What every code starts with; the digits before the dot are its version.</summary>
    public const string Marker = "VT";
    public const string Prefix = "VT1.";

    /// <summary>
    /// The largest level file a code may unpack to: the game server's default upload limit, so a code holds nothing a
    /// server would refuse for its size.
    /// </summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Largest compressed payload: an incompressible file of <see cref="MaxFileBytes"/> grows by a few bytes only.</summary>
    public const int MaxPayloadBytes = MaxFileBytes + 1024;

    /// <summary>The longest code read; anything longer is refused before it is decoded.</summary>
    public static readonly int MaxLength = Prefix.Length + 4 + Base64Url.GetEncodedLength(MaxPayloadBytes + ChecksumBytes);

    const int ChecksumBytes = 4;
    // Brotli's best, with a window as large as the largest file, so repeated pieces anywhere in it are found.
    const int Quality = 11;
    const int Window = 18;

    public const string EmptyReason = "this code is empty";
    public const string NotACodeReason = "this is not a level code";
    public const string NewerReason = "this code is from a newer version";
    public const string DamagedReason = "this code is damaged";
    public const string TooLargeReason = "this code holds more than a level may";

    /// <summary>
    /// The code of the level in <paramref name="levelText"/>, or null and the reason when the text would not be taken as
    /// an upload (then no code is made: it could not be read back). The code holds the writer's form of the level,
    /// so two files of one level give one code.
    /// </summary>
    public static string? Encode(string? levelText, out string reason)
    {
        var level = SerializableLevel.ParseAsUpload(levelText, out reason);
        return level == null ? null : Encode(level, out reason);
    }

    /// <summary>The code of <paramref name="level"/>, or null and the reason when it is past the limits or not drivable.</summary>
    public static string? Encode(SerializableLevel level, out string reason)
    {
        if (!level.TryWrite(out var text, out reason)) return null;
        if ((reason = level.DrivableProblem() ?? "").Length > 0) return null;
        var utf8 = Encoding.UTF8.GetBytes(text);
        if (utf8.Length > MaxFileBytes)
        {
            reason = $"the level file has {utf8.Length} bytes, more than the {MaxFileBytes} a code may hold";
            return null;
        }
        var payload = new byte[BrotliEncoder.GetMaxCompressedLength(utf8.Length) + ChecksumBytes];
        using (var encoder = new BrotliEncoder(Quality, Window))
        {
            var status = encoder.Compress(utf8, payload, out _, out int written, isFinalBlock: true);
            if (status != OperationStatus.Done)
            {
                reason = $"the level file could not be compressed ({status})";
                return null;
            }
            Checksum(payload.AsSpan(0, written), payload.AsSpan(written, ChecksumBytes));
            reason = "";
            return Prefix + Base64Url.EncodeToString(payload.AsSpan(0, written + ChecksumBytes));
        }
    }

    /// <summary>
    /// Reads a code. White space anywhere in it is ignored (chats wrap long lines); anything else that does not hold
    /// gives the problem and a reason a player can read.
    /// </summary>
    public static LevelCodeResult Decode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return Fail(LevelCodeProblem.Empty, EmptyReason);
        // Refused before a copy is made of it: a pasted megabyte is no code.
        if (code.Length > MaxLength * 2) return Fail(LevelCodeProblem.TooLarge, TooLargeReason);
        var text = WithoutWhiteSpace(code);
        if (text.Length > MaxLength) return Fail(LevelCodeProblem.TooLarge, TooLargeReason);

        if (!text.StartsWith(Marker, StringComparison.Ordinal)) return Fail(LevelCodeProblem.NotACode, NotACodeReason);
        int dot = text.IndexOf('.');
        var digits = dot < 0 ? ReadOnlySpan<char>.Empty : text.AsSpan(Marker.Length, dot - Marker.Length);
        if (digits.Length == 0 || digits.Length > 4 || digits[0] == '0' || !IsDigits(digits)) return Fail(LevelCodeProblem.NotACode, NotACodeReason);
        int version = int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
        if (version > Version) return Fail(LevelCodeProblem.Newer, NewerReason);

        var body = text.AsSpan(dot + 1);
        if (body.Length == 0 || !Base64Url.IsValid(body, out int decodedLength) || decodedLength <= ChecksumBytes)
            return Fail(LevelCodeProblem.Damaged, DamagedReason);
        if (decodedLength > MaxPayloadBytes + ChecksumBytes) return Fail(LevelCodeProblem.TooLarge, TooLargeReason);
        var payload = new byte[decodedLength];
        if (Base64Url.DecodeFromChars(body, payload, out _, out int got) != OperationStatus.Done || got != decodedLength)
            return Fail(LevelCodeProblem.Damaged, DamagedReason);
        // The last character may carry bits the bytes do not use; a code whose characters differ from the writer's is not its own.
        if (!body.SequenceEqual(Base64Url.EncodeToString(payload))) return Fail(LevelCodeProblem.Damaged, DamagedReason);

        var compressed = payload.AsSpan(0, got - ChecksumBytes);
        Span<byte> sum = stackalloc byte[ChecksumBytes];
        Checksum(compressed, sum);
        if (!sum.SequenceEqual(payload.AsSpan(got - ChecksumBytes))) return Fail(LevelCodeProblem.Damaged, DamagedReason);

        var unpacked = Unpack(compressed, out var problem);
        if (unpacked == null)
            return Fail(problem, problem == LevelCodeProblem.TooLarge ? TooLargeReason : DamagedReason);

        string file;
        try { file = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(unpacked); }
        catch (DecoderFallbackException) { return Fail(LevelCodeProblem.NotALevel, "this code holds no level: its text is not UTF-8"); }
        // Exactly what the server would store: the full form, within the limits, drivable.
        var level = SerializableLevel.ParseAsUpload(file, out var why);
        if (level == null) return Fail(LevelCodeProblem.NotALevel, "this code holds no level that can be driven: " + why);
        if (!level.TryWrite(out var canonical, out var reason)) return Fail(LevelCodeProblem.NotALevel, reason);
        return new LevelCodeResult(LevelCodeProblem.None, "", level, canonical);
    }

    /// <summary>
    /// Unpacks into a buffer one byte larger than <see cref="MaxFileBytes"/>: filling it means the file is too large,
    /// and unpacking stops there, however much more the code would make.
    /// </summary>
    static byte[]? Unpack(ReadOnlySpan<byte> compressed, out LevelCodeProblem problem)
    {
        // The stream names its window first. This game's codes never need more than a file's worth; a larger one only
        // makes the decoder reserve megabytes for a file it will not take.
        int window = WindowBits(compressed);
        if (window < 0)
        {
            problem = LevelCodeProblem.Damaged;
            return null;
        }
        if (window > Window)
        {
            problem = LevelCodeProblem.TooLarge;
            return null;
        }
        var output = ArrayPool<byte>.Shared.Rent(MaxFileBytes + 1);
        try
        {
            using var decoder = new BrotliDecoder();
            var status = decoder.Decompress(compressed, output.AsSpan(0, MaxFileBytes + 1), out int consumed, out int written);
            if (written > MaxFileBytes || status == OperationStatus.DestinationTooSmall)
            {
                problem = LevelCodeProblem.TooLarge;
                return null;
            }
            // A stream that ends early, or bytes after its end, are not what the writer made.
            if (status != OperationStatus.Done || consumed != compressed.Length)
            {
                problem = LevelCodeProblem.Damaged;
                return null;
            }
            problem = LevelCodeProblem.None;
            return output.AsSpan(0, written).ToArray();
        }
        finally { ArrayPool<byte>.Shared.Return(output); }
    }

    /// <summary>
    /// The window size a Brotli stream declares in its first bits (as a power of two), or -1 for a header that is
    /// none: 0 gives 16; otherwise three bits give 17 + n, or when zero three more give 17 (0) or 8 + m (1 is reserved).
    /// </summary>
    static int WindowBits(ReadOnlySpan<byte> stream)
    {
        if (stream.Length == 0) return -1;
        int b = stream[0];
        if ((b & 1) == 0) return 16;
        int n = (b >> 1) & 7;
        if (n != 0) return 17 + n;
        int m = (b >> 4) & 7;
        return m == 0 ? 17 : m == 1 ? -1 : 8 + m;
    }

    /// <summary>The first bytes of the SHA-256 of <paramref name="data"/>.</summary>
    static void Checksum(ReadOnlySpan<byte> data, Span<byte> into)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(data, hash);
        hash[..into.Length].CopyTo(into);
    }

    static string WithoutWhiteSpace(string code)
    {
        int spaces = 0;
        foreach (var c in code) if (char.IsWhiteSpace(c)) spaces++;
        if (spaces == 0) return code;
        var sb = new StringBuilder(code.Length - spaces);
        foreach (var c in code) if (!char.IsWhiteSpace(c)) sb.Append(c);
        return sb.ToString();
    }

    static bool IsDigits(ReadOnlySpan<char> s)
    {
        foreach (var c in s) if (c is < '0' or > '9') return false;
        return true;
    }

    static LevelCodeResult Fail(LevelCodeProblem problem, string reason) => new(problem, reason, null, null);
}
