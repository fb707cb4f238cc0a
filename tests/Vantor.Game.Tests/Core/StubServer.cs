using System.Net;
using System.Web;

namespace Vantor.Game.Tests.Core;

/// <summary>
/// A game server stand-in for scene tests that need answers but not a real server: each path answers what the test
/// set for it ("ok" when nothing was set), and every post is recorded with its fields.
/// </summary>
public sealed class StubServer : HttpMessageHandler
{
    public sealed record Post(string Path, IReadOnlyDictionary<string, string> Fields)
    {
        public string this[string name] => Fields.TryGetValue(name, out var v) ? v : "";
    }

    readonly List<Post> _posts = new();
    readonly Dictionary<string, Func<Post, (HttpStatusCode Status, string Text)>> _answers = new();

    public IReadOnlyList<Post> Posts { get { lock (_posts) return _posts.ToList(); } }

    public IReadOnlyList<Post> To(string path) => Posts.Where(p => p.Path == path).ToList();

    public void Answer(string path, string text, HttpStatusCode status = HttpStatusCode.OK) => Answer(path, _ => (status, text));

    public void Answer(string path, Func<Post, (HttpStatusCode, string)> answer)
    {
        lock (_answers) _answers[path] = answer;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        var parsed = HttpUtility.ParseQueryString(body, System.Text.Encoding.UTF8);
        var fields = new Dictionary<string, string>();
        foreach (var key in parsed.AllKeys) fields[key ?? ""] = parsed[key] ?? "";
        var post = new Post(request.RequestUri!.AbsolutePath, fields);
        lock (_posts) _posts.Add(post);
        Func<Post, (HttpStatusCode, string)>? answer;
        lock (_answers) _answers.TryGetValue(post.Path, out answer);
        var (status, text) = answer?.Invoke(post) ?? (HttpStatusCode.OK, "ok");
        return new HttpResponseMessage(status) { Content = new StringContent(text), RequestMessage = request };
    }
}
