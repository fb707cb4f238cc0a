namespace Vantor.Engine;

/// <summary>
/// Reads a small file whole, but never more than a limit: a file that grew past it (or a device such as /dev/zero,
/// whose length says nothing) is refused after reading one byte more than the limit, so a damaged or hostile file can
/// never fill the memory. Folders and missing files are refused with their own reasons.
/// </summary>
public static class BoundedFile
{
    /// <summary>Why a read gave nothing; the message of <see cref="TryRead"/> says it in words.</summary>
    public enum Problem { None, Missing, Folder, TooLarge, Unreadable }

    /// <summary>The whole file when it holds at most <paramref name="maxBytes"/> bytes; never throws.</summary>
    public static bool TryRead(string path, int maxBytes, out byte[] bytes, out Problem problem, out string message)
    {
        bytes = [];
        problem = Problem.None;
        message = "";
        try
        {
            if (Directory.Exists(path)) return Fail(Problem.Folder, "is a folder, not a file", out problem, out message);
            if (!File.Exists(path)) return Fail(Problem.Missing, "does not exist", out problem, out message);
            var info = new FileInfo(path);
            // A regular file's length is known before reading; a device or pipe is read up to the limit to find out.
            if (info.Length > maxBytes) return Fail(Problem.TooLarge, TooLargeText(info.Length, maxBytes), out problem, out message);
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(info.Length + 1, 4096))];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes) return Fail(Problem.TooLarge, TooLargeText(-1, maxBytes), out problem, out message);
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n <= 0) break;
                total += n;
            }
            if (total > maxBytes) return Fail(Problem.TooLarge, TooLargeText(-1, maxBytes), out problem, out message);
            Array.Resize(ref buffer, total);
            bytes = buffer;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(Problem.Unreadable, "cannot be read: " + e.Message, out problem, out message);
        }
    }

    /// <summary>Moves a file the program will not read aside as <paramref name="suffix"/>, so nothing of it is lost; the new path or null.</summary>
    public static string? SetAside(string path, string suffix = ".bad")
    {
        var aside = path + suffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} could not be moved aside to {aside}: {e.Message}");
            return null;
        }
    }

    static string TooLargeText(long length, int maxBytes) => length >= 0
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"holds {length:N0} bytes, more than the {maxBytes:N0} it may have")
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"holds more than the {maxBytes:N0} bytes it may have");

    static bool Fail(Problem kind, string text, out Problem problem, out string message)
    {
        problem = kind;
        message = text;
        return false;
    }
}
