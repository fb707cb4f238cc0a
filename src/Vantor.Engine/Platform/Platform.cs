using System.Diagnostics;
using System.Numerics;

namespace Vantor.Engine;

/// <summary>Desktop stand-ins for what a phone's platform offers: opening links, screen size, sleep control.</summary>
public static class Platform
{
    /// <summary>Value of <see cref="SleepTimeout"/> that asks the screen never to dim.</summary>
    public const int NeverSleep = -1;
    /// <summary>Value of <see cref="SleepTimeout"/> that leaves dimming to the system.</summary>
    public const int SystemSetting = -2;

    static readonly HashSet<string> Schemes = new(StringComparer.OrdinalIgnoreCase) { "http", "https", "market" };

    /// <summary>
    /// Kept for game code written against mobile platforms; desktops do not dim during play, so setting it has no effect.
    /// </summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>Size of the game window in pixels (the virtual 1280x720 when there is no window).</summary>
    public static Vector2 ScreenSize => Input.ScreenSize;
    public static int ScreenWidth => (int)Input.ScreenSize.X;
    public static int ScreenHeight => (int)Input.ScreenSize.Y;

    static string _clipboard = "";

    /// <summary>Puts the window system's clipboard through while a window is open (set by the windowed host).</summary>
    internal static Action<string>? ClipboardWriter;

    /// <summary>Reads the window system's clipboard, at most the given number of UTF-8 bytes (set by the windowed host).</summary>
    internal static Func<int, string?>? ClipboardReader;

    /// <summary>The text last copied by the game (without a window it only lives here).</summary>
    public static string ClipboardText => _clipboard;

    /// <summary>
    /// What the desktop's clipboard holds now, whoever copied it (without a window, what the game copied last). A
    /// longer text is cut to <paramref name="maxLength"/> + 1 characters, so the caller can tell it was too long
    /// without the whole of it ever being read.
    /// </summary>
    public static string ReadClipboardText(int maxLength)
    {
        string? text = _clipboard;
        try
        {
            if (ClipboardReader != null) text = ClipboardReader(Math.Max(0, maxLength) * 4 + 4);
        }
        catch (Exception e) { Log.Error($"The clipboard could not be read: {e.Message}"); }
        text ??= "";
        return text.Length > maxLength + 1 ? text[..(maxLength + 1)] : text;
    }

    /// <summary>Copies <paramref name="text"/> to the desktop's clipboard.</summary>
    public static void SetClipboardText(string? text)
    {
        _clipboard = text ?? "";
        try { ClipboardWriter?.Invoke(_clipboard); }
        catch (Exception e) { Log.Error($"The clipboard could not be set: {e.Message}"); }
    }

    /// <summary>Replaces the system opener (tests record addresses instead of starting a browser).</summary>
    internal static Func<Uri, bool>? Opener;

    /// <summary>Lets <see cref="OpenUrl"/> open a store's own scheme (e.g. "market"); letters, digits, '+', '-', '.' only.</summary>
    public static void AllowScheme(string scheme)
    {
        if (string.IsNullOrEmpty(scheme) || !char.IsAsciiLetter(scheme[0]) ||
            !scheme.All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.') ||
            scheme.Equals("file", StringComparison.OrdinalIgnoreCase) || scheme.Equals("javascript", StringComparison.OrdinalIgnoreCase))
        {
            Log.Error($"Refused to allow the URL scheme '{scheme}'.");
            return;
        }
        Schemes.Add(scheme);
    }

    /// <summary>Whether <see cref="OpenUrl"/> would hand <paramref name="url"/> to the system.</summary>
    public static bool IsAllowedUrl(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048 || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (!Schemes.Contains(parsed.Scheme) || parsed.IsFile || parsed.IsUnc) return false;
        if ((parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps) && string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>
    /// Opens a web or store address with the desktop's opener. Anything but an allowed absolute URL is refused
    /// with a log line. The address goes to the opener as one argument, never through a shell.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsAllowedUrl(url, out var uri))
        {
            Log.Error($"Refused to open '{url}': only http(s) and store addresses are opened.");
            return false;
        }
        if (Opener != null) return Opener(uri!);
        var address = uri!.AbsoluteUri; // escaped: no spaces or quotes left
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows())
                psi = new ProcessStartInfo(address) { UseShellExecute = true }; // the URL protocol handler, not cmd
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(address);
                psi.RedirectStandardOutput = psi.RedirectStandardError = false;
            }
            using var process = Process.Start(psi);
            Log.Info($"Opened {address}");
            return process != null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Could not open {address}: {e.Message}");
            return false;
        }
    }
}
