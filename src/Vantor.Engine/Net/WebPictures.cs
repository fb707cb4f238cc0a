namespace Vantor.Engine;

/// <summary>
/// Pictures by web address, each fetched and decoded once however many places show it: the first ask starts the fetch
/// and every later one shares its task. The most recently asked <see cref="Keep"/> addresses are kept; an older
/// picture stays alive only as long as something still shows it.
/// </summary>
public sealed class WebPictures
{
    /// <summary>Addresses kept at most.</summary>
    public int Keep { get; }
    /// <summary>Largest file fetched, in bytes.</summary>
    public int MaxBytes { get; }
    /// <summary>Widest and tallest picture decoded, in pixels.</summary>
    public int MaxSide { get; }

    readonly Dictionary<string, LinkedListNode<(string Address, Task<WebDownload.Picture> Task)>> _byAddress = new(StringComparer.Ordinal);
    readonly LinkedList<(string Address, Task<WebDownload.Picture> Task)> _recent = new();
    readonly HashSet<Task<WebDownload.Picture>> _told = new();

    public WebPictures(int maxBytes, int maxSide, int keep = 8)
    {
        MaxBytes = maxBytes;
        MaxSide = maxSide;
        Keep = Math.Max(1, keep);
    }

    /// <summary>Fetches made so far (a shared or kept one counts once).</summary>
    public int Fetches { get; private set; }

    /// <summary>The picture at <paramref name="address"/>: the one fetched before, or a fetch started now within <paramref name="origins"/>.</summary>
    public Task<WebDownload.Picture> Get(string address, WebOrigins? origins = null)
    {
        if (_byAddress.TryGetValue(address, out var node))
        {
            _recent.Remove(node);
            _recent.AddFirst(node);
            return node.Value.Task;
        }
        var task = WebDownload.FetchPicture(address, MaxBytes, MaxSide, origins);
        Fetches++;
        _byAddress[address] = _recent.AddFirst((address, task));
        while (_recent.Count > Keep)
        {
            var oldest = _recent.Last!;
            _recent.RemoveLast();
            _byAddress.Remove(oldest.Value.Address);
            _told.Remove(oldest.Value.Task);
        }
        return task;
    }

    /// <summary>
    /// True the first time it is asked about <paramref name="fetch"/>: of the places showing one picture that failed,
    /// one says so in the log, not each of them.
    /// </summary>
    public bool FirstToTell(Task<WebDownload.Picture> fetch) => _told.Add(fetch);

    /// <summary>Forgets the pictures that could not be had, so the next ask tries again (a network that came back).</summary>
    public void ForgetFailures()
    {
        for (var node = _recent.First; node != null;)
        {
            var next = node.Next;
            var task = node.Value.Task;
            if (task.IsCompleted && (!task.IsCompletedSuccessfully || task.Result.Image == null))
            {
                _recent.Remove(node);
                _byAddress.Remove(node.Value.Address);
                _told.Remove(task);
            }
            node = next;
        }
    }
}
