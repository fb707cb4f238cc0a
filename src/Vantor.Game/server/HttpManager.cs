using System.Collections;
using System.Net;
using System.Text;
using Vantor.Engine;
using Vantor.Game.Core;

namespace Vantor.Game;

/// <summary>
/// The game's one client for its server: one operation per endpoint (HttpManager.Endpoints.cs), each posting a form
/// and handing the answer text to a callback on the main loop. A failed request (no connection, a redirect, or
/// HTTP 400 and above) never reaches its callback; it opens the error window, whose retry posts the same request again.
/// </summary>
public sealed partial class HttpManager : ILoginTransport
{
    /// <summary>A transfer that has not finished by then counts as a lost connection, so the player can retry.</summary>
    public static readonly TimeSpan TransferTimeout = TimeSpan.FromSeconds(60);
    /// <summary>Answers are at most a level file or a list page; a larger body is a broken or hostile server.</summary>
    public const int MaxAnswerBytes = 4 * 1024 * 1024;
    const int LoggedAnswerLength = 300;

    /// <summary>The game manager: every request task runs on it and stops with it.</summary>
    public Behaviour? monoBehaviour;
    /// <summary>Shows the error window of a failed request.</summary>
    public MainMenuController? menu;

    /// <summary>Scheme, host, port (and any path prefix) of the game server, without a trailing slash.</summary>
    public string BaseUrl { get; private set; }

    readonly string _deviceId;
    readonly HttpClient _client;
    int _inFlight;
    int _transfers;

    /// <summary>Requests posted whose answer has not been handled yet.</summary>
    public int InFlight => _inFlight;

    /// <summary>
    /// Blocks until every transfer under way has finished (its answer waits for the main loop), or the time is up.
    /// Scripted runs use it so that a fixed number of frames always ends in the same state, however fast the
    /// machine draws; play never calls it.
    /// </summary>
    public bool WaitForTransfers(TimeSpan max)
    {
        if (Volatile.Read(ref _transfers) == 0) return true;
        return SpinWait.SpinUntil(() => Volatile.Read(ref _transfers) == 0, max);
    }

    /// <param name="baseUrl">The server's base address (see <see cref="GameSettings.NormalizeServerUrl"/>).</param>
    /// <param name="deviceId">The device's unique identifier, posted last on every request.</param>
    /// <param name="handler">The HTTP stack to send through; the default is a plain socket handler.</param>
    public HttpManager(string baseUrl, string deviceId, HttpMessageHandler? handler = null)
    {
        BaseUrl = baseUrl.TrimEnd('/');
        _deviceId = deviceId ?? "";
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(10),
            // The embedded server is on loopback; a desktop proxy setting must not route the game through itself.
            UseProxy = !IsLoopback(BaseUrl),
            AllowAutoRedirect = false,
        };
        _client = new HttpClient(handler) { Timeout = TransferTimeout, MaxResponseContentBufferSize = MaxAnswerBytes };
    }

    /// <summary>
    /// Points the client at a server that started after it was made (the game's own, once its database could be
    /// opened). The address must be on the same side of the proxy choice: loopback stays loopback.
    /// </summary>
    public void UseServer(string baseUrl) => BaseUrl = baseUrl.TrimEnd('/');

    /// <summary>Sets the behaviour the request tasks run on and the screen controller its error window opens on.</summary>
    public void Init(Behaviour owner, MainMenuController? screens)
    {
        monoBehaviour = owner;
        menu = screens;
    }

    /// <summary>The full address of an endpoint path such as <see cref="LOGIN_URL"/>.</summary>
    public string Url(string path) => BaseUrl + path;

    /// <summary>
    /// Starts the request task for <paramref name="url"/> on the owner; <paramref name="response"/> may be null. With
    /// <paramref name="failed"/>, a failure goes there (with its reason) instead of to the error window: for requests
    /// the player did not ask for, which may quietly come to nothing.
    /// </summary>
    public void Request(string url, RequestForm form, Action<string>? response, Action<string>? failed = null)
    {
        var owner = monoBehaviour;
        if (owner == null || owner.GameObject == null || !owner.GameObject.IsLive)
        {
            Log.Error($"Request to {PathOf(url)} dropped: the server client has no live owner to run it on.");
            failed?.Invoke("the server client has no live owner");
            return;
        }
        owner.StartCoroutine(RequestTask(url, form, response, failed));
    }

    IEnumerator RequestTask(string url, RequestForm form, Action<string>? response, Action<string>? failed)
    {
        var path = PathOf(url);
        Log.Info($"POST {path} {form.Describe()}");
        _inFlight++;
        var transfer = SendAsync(url, form.Encode());
        yield return new WaitForTask(transfer);
        _inFlight--;

        var answer = transfer.Result;
        if (answer.Error != null)
        {
            Log.Error($"{path} failed: {answer.Error}");
            if (failed != null)
            {
                try { failed(answer.Error); }
                catch (Exception e) { Log.Error($"Handling the failure of {path} failed: {e}"); }
            }
            else OpenErrorWindow(url, form, response, answer);
            yield break;
        }
        Log.Info($"{path} answered: {Preview(answer.Text)}");
        if (response == null) yield break;
        try { response(answer.Text); }
        catch (Exception e) { Log.Error($"Handling the answer of {path} failed: {e}"); }
    }

    /// <summary>The outcome of one transfer; never throws, whatever the network does.</summary>
    async Task<Answer> SendAsync(string url, string body)
    {
        Interlocked.Increment(ref _transfers);
        try
        {
            using var content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
            using var deadline = new CancellationTokenSource(TransferTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
            using var reply = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            int status = (int)reply.StatusCode;
            var (text, unreadable) = await ReadBodyAsync(reply.Content, deadline.Token).ConfigureAwait(false);
            // The server did answer, with a body that cannot be taken: a bad answer, not a lost connection.
            if (unreadable != null) return new Answer("", status >= 300 ? status : 200, $"HTTP {status} answer cannot be read: {unreadable}");
            if (status >= 400) return new Answer(text, status, $"HTTP {status} {Preview(text)}");
            // Redirects are not followed (the device id stays with this server), and the body of one is some
            // other page (a portal, a proxy), not this server's answer.
            if (status >= 300) return new Answer(text, status, $"HTTP {status} redirect to {reply.Headers.Location?.ToString() ?? "nowhere"}, not followed");
            return new Answer(text, status, null);
        }
        catch (OperationCanceledException)
        {
            return new Answer("", 0, $"no answer within {TransferTimeout.TotalSeconds:0} s");
        }
        catch (HttpRequestException e)
        {
            return new Answer("", (int?)e.StatusCode ?? 0, e.InnerException != null ? $"{e.Message} ({e.InnerException.Message})" : e.Message);
        }
        catch (Exception e)
        {
            return new Answer("", 0, $"{e.GetType().Name}: {e.Message}");
        }
        finally { Interlocked.Decrement(ref _transfers); }
    }

    readonly record struct Answer(string Text, int Status, string? Error);

    /// <summary>
    /// Reads an answer's body up to <see cref="MaxAnswerBytes"/>, in the character set it names (UTF-8 when it names
    /// none; a byte-order mark wins). Gives the reason instead of the text when the body cannot be taken.
    /// </summary>
    static async Task<(string Text, string? Problem)> ReadBodyAsync(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength is long declared && declared > MaxAnswerBytes)
            return ("", $"{declared} bytes, more than the {MaxAnswerBytes} an answer may have");
        Encoding encoding = Encoding.UTF8;
        var charset = content.Headers.ContentType?.CharSet?.Trim(' ', '"');
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset); }
            catch (ArgumentException) { return ("", $"unknown character set '{charset}'"); }
        }
        using var body = new MemoryStream();
        await using (var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false))
        {
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
            {
                if (body.Length + n > MaxAnswerBytes) return ("", $"more than the {MaxAnswerBytes} bytes an answer may have");
                body.Write(chunk, 0, n);
            }
        }
        var bytes = new ReadOnlySpan<byte>(body.GetBuffer(), 0, (int)body.Length);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return (Encoding.UTF8.GetString(bytes[3..]), null);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) return (Encoding.Unicode.GetString(bytes[2..]), null);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return (Encoding.BigEndianUnicode.GetString(bytes[2..]), null);
        return (encoding.GetString(bytes), null);
    }

    /// <summary>
    /// Shows the error window and arms its retry with this request. A failure while the window is already on top
    /// takes over the retry without stacking a second window, so one retry always closes it.
    /// </summary>
    void OpenErrorWindow(string url, RequestForm form, Action<string>? response, Answer answer)
    {
        var menu = this.menu;
        if (menu == null)
        {
            Log.Error("No screen controller to show the server error window on; the request is dropped.");
            return;
        }
        if (menu.CurrentState != MainMenuState.HttpErrorWindow) menu.ChangeState(MainMenuState.HttpErrorWindow, true, false);
        if (menu.GetInformer(MainMenuState.HttpErrorWindow) is not HttpErrorControll window)
        {
            Log.Error("The server error window is missing; the request cannot be retried.");
            return;
        }
        window.SetReason(answer.Status switch
        {
            >= 400 => HttpErrorControll.Reason.Refused,
            > 0 => HttpErrorControll.Reason.BadAnswer,
            _ => HttpErrorControll.Reason.NoConnection,
        }, answer.Status, answer.Text);
        window.OnClick = () =>
        {
            Request(url, form, response);
            menu.Back();
        };
    }

    /// <summary>
    /// Reads a decimal whole-number answer. Anything else is logged as an error and gives false, so the caller can
    /// leave the game as it was.
    /// </summary>
    public static bool TryReadNumber(string answer, string what, out int value)
    {
        if (int.TryParse(answer.AsSpan().Trim(), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out value)) return true;
        Log.Error($"The answer for {what} is not a number: \"{Preview(answer)}\"; nothing changes.");
        return false;
    }

    /// <summary>
    /// An answer handler for requests whose outcome changes nothing on the device (a vote, a chosen car, an edit):
    /// anything but the protocol's "ok" is logged, so a refusal is never taken for a success unseen.
    /// </summary>
    public static Action<string> LogUnlessOk(string what) => answer =>
    {
        if (!Replies.IsOk(answer)) Log.Error($"The server did not take {what}: \"{Preview(answer)}\".");
    };

    static string PathOf(string url) => Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.AbsolutePath : url;

    internal static string Preview(string text)
    {
        text ??= "";
        var oneLine = text.Length <= LoggedAnswerLength ? text : text[..LoggedAnswerLength] + $"...({text.Length} chars)";
        return oneLine.ReplaceLineEndings(" ");
    }

    static bool IsLoopback(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) &&
        (u.IsLoopback || (IPAddress.TryParse(u.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip)));
}
