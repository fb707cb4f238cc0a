using System.Diagnostics;
using Vantor.Engine;

namespace Vantor.Game.Pictures;

/// <summary>
/// Makes the track pictures the views ask for, a few milliseconds of each frame at most. A view asks for a server
/// level's picture; once it has stood on screen a moment (a card flung past asks for nothing) the level file is fetched,
/// and its picture is taken from memory or the disk cache by version, or drawn a slice at a time and kept. Views that
/// have left the screen or want another level by the time their picture is ready are simply skipped.
/// </summary>
public sealed class TrackPictures : Behaviour
{
    /// <summary>Most of a frame spent on pictures; one slice of drawing may overrun it by a piece.</summary>
    public const double FrameBudgetMs = 4;
    /// <summary>How long a view stands on screen before its level is fetched.</summary>
    public const float SettleSeconds = 0.25f;
    /// <summary>Level files fetched at once.</summary>
    public const int MaxFetches = 2;
    /// <summary>A level whose file could not be fetched is asked again after this long.</summary>
    public const float RetrySeconds = 30;
    /// <summary>Pictures kept in memory, most recently shown first.</summary>
    public const int MemoryPictures = 48;

    public TrackShapes shapes = new();
    /// <summary>The picture's size in pixels.</summary>
    public int width = 226, height = 164;
    /// <summary>The ground a level's picture is drawn on (its colours follow the level's id).</summary>
    public Func<int, TrackPictureFrame> frameOf = _ => new TrackPictureFrame(Color.Gray, Color.Black, 0, 8, 8);
    /// <summary>Where level files come from; null draws only what memory and the disk cache hold.</summary>
    public ILevelFiles? files;
    public TrackPictureCache? cache;

    sealed class Job
    {
        public required int Id;
        public string? Text;
        public string? Version;
        public bool Fetching;
        public float FailedAt = float.NegativeInfinity;
    }

    [NonSerialized] readonly List<TrackPictureView> _waiting = new();
    [NonSerialized] readonly Dictionary<int, Job> _jobs = new();
    /// <summary>The version of each level fetched since the lists were last refreshed.</summary>
    [NonSerialized] readonly Dictionary<int, string> _known = new();
    [NonSerialized] readonly LinkedList<(int Id, string Version, byte[] Pixels)> _memory = new();
    [NonSerialized] ImagePainter? _painter;
    // Pixel buffers of pictures that fell out of memory, for the next ones: a picture is larger than the runtime's
    // small-object limit, so a new one each time would wake its slowest collections.
    [NonSerialized] readonly Stack<byte[]> _spare = new();
    // Buffers the disk cache is still writing out (they must not be painted over yet), and those it has finished with.
    [NonSerialized] readonly HashSet<byte[]> _writing = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] readonly System.Collections.Concurrent.ConcurrentQueue<byte[]> _written = new();
    [NonSerialized] ImagePainter? _oneOffPainter;
    [NonSerialized] readonly TrackLayout _oneOffLayout = new();
    [NonSerialized] readonly TrackPicture _oneOffPicture = new();
    [NonSerialized] readonly TrackLayout _layout = new();
    [NonSerialized] readonly TrackPicture _picture = new();
    [NonSerialized] Job? _drawing;
    [NonSerialized] int _fetching;

    /// <summary>Pictures drawn (not taken from memory or the disk) this run.</summary>
    public int Drawn { get; private set; }
    /// <summary>Pictures read from the disk cache this run.</summary>
    public int Loaded { get; private set; }
    /// <summary>Level files fetched this run.</summary>
    public int Fetched { get; private set; }
    /// <summary>Views waiting for a picture now.</summary>
    public int Waiting => _waiting.Count;

    ImagePainter Painter => _painter ??= new ImagePainter(width, height);

    /// <summary>Shows server level <paramref name="id"/>'s picture in <paramref name="view"/>: at once when this run has it, otherwise when made.</summary>
    public void Show(TrackPictureView view, int id)
    {
        view.Want(id);
        if (_known.TryGetValue(id, out var version) && view.Showing && view.ShownVersion == version) return;
        if (version != null && Remembered(id, version) is { } pixels)
        {
            view.Show(width, height, pixels, version);
            return;
        }
        if (!_waiting.Contains(view)) _waiting.Add(view);
    }

    /// <summary>Draws <paramref name="level"/> (a level with no server id, or not saved yet) into <paramref name="view"/> at once.</summary>
    public void ShowLevel(TrackPictureView view, SerializableLevel level, int tintId)
    {
        view.Clear();
        _waiting.Remove(view);
        // The picture under way keeps its slices; this one is drawn whole in a painter of its own.
        var painter = _oneOffPainter ??= new ImagePainter(width, height);
        _oneOffLayout.Lay(level, shapes);
        _oneOffPicture.Draw(painter, _oneOffLayout, shapes.Colors, frameOf(tintId));
        view.Show(width, height, painter.Pixels, null);
    }

    /// <summary>
    /// Forgets which version each level had: the lists were fetched anew, and a level may have changed since. Its
    /// picture is fetched again when next shown, and drawn again only if its file changed.
    /// </summary>
    public void Forget()
    {
        _known.Clear();
        foreach (var job in _jobs.Values) if (!job.Fetching && job != _drawing) job.Text = null;
    }

    protected override void Update()
    {
        while (_written.TryDequeue(out var done))
        {
            _writing.Remove(done);
            if (!InMemory(done)) _spare.Push(done);
        }
        if (_waiting.Count == 0 && _drawing == null) return;
        long until = Stopwatch.GetTimestamp() + (long)(FrameBudgetMs * Stopwatch.Frequency / 1000);
        Prune();
        StartFetches();
        while (Stopwatch.GetTimestamp() < until)
        {
            if (_drawing != null)
            {
                if (!_picture.Continue(until)) return;
                Finish(_drawing);
                continue;
            }
            var job = NextReady();
            if (job == null) return;
            Make(job, until);
        }
    }

    /// <summary>Drops views that want nothing now, or another level, or have left the screen (they ask again when bound).</summary>
    void Prune()
    {
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var view = _waiting[i];
            if (view == null || view.IsDestroyed || view.Showing || view.WantedId == TrackPictureView.NoLevel || !view.GameObject.IsLive)
                _waiting.RemoveAt(i);
        }
    }

    void StartFetches()
    {
        if (files == null) return;
        float now = Time.RealtimeSinceStartup;
        for (int i = 0; i < _waiting.Count && _fetching < MaxFetches; i++)
        {
            var view = _waiting[i];
            if (view.Waited < SettleSeconds || !view.OnScreen) continue;
            var job = JobOf(view.WantedId);
            if (job.Text != null || job.Fetching || now - job.FailedAt < RetrySeconds) continue;
            Fetch(files, job);
        }
    }

    // Its own method: the answer's closures are made only for a fetch, not for every view looked at each frame.
    void Fetch(ILevelFiles files, Job job)
    {
        job.Fetching = true;
        _fetching++;
        int id = job.Id;
        files.Fetch(id, text =>
        {
            job.Fetching = false;
            _fetching--;
            Fetched++;
            if (string.IsNullOrEmpty(text))
            {
                // No such level (any more): its card keeps the generic art.
                job.FailedAt = Time.RealtimeSinceStartup;
                return;
            }
            job.Text = text;
            job.Version = TrackPictureCache.VersionOf(text);
            _known[id] = job.Version;
        }, reason =>
        {
            job.Fetching = false;
            _fetching--;
            job.FailedAt = Time.RealtimeSinceStartup;
            Log.Info($"the picture of level {id} waits: its file could not be fetched ({reason})");
        });
    }

    Job JobOf(int id)
    {
        if (!_jobs.TryGetValue(id, out var job)) _jobs[id] = job = new Job { Id = id };
        return job;
    }

    /// <summary>A level whose file is here and that a view on screen still waits for.</summary>
    Job? NextReady()
    {
        for (int i = 0; i < _waiting.Count; i++)
        {
            var view = _waiting[i];
            if (!view.OnScreen || !_jobs.TryGetValue(view.WantedId, out var job) || job.Text == null) continue;
            return job;
        }
        return null;
    }

    /// <summary>The picture of a level whose file is here: from memory, from the disk, or begun as a drawing.</summary>
    void Make(Job job, long until)
    {
        var version = job.Version!;
        if (Remembered(job.Id, version) is { } known)
        {
            Deliver(job, known);
            return;
        }
        if (cache != null)
        {
            var kept = Rent();
            if (cache.TryLoad(job.Id, version, kept))
            {
                Loaded++;
                Deliver(job, kept);
                return;
            }
            _spare.Push(kept);
        }
        var level = SerializableLevel.Parse(job.Text, out var reason);
        if (level == null)
        {
            Log.Error($"level {job.Id} has no picture: {reason}");
            job.Text = null;
            job.FailedAt = float.PositiveInfinity;
            return;
        }
        _layout.Lay(level, shapes);
        _picture.Begin(Painter, _layout, shapes.Colors, frameOf(job.Id));
        _drawing = job;
        if (_picture.Continue(until)) Finish(job);
    }

    void Finish(Job job)
    {
        _drawing = null;
        var pixels = Rent();
        Painter.Pixels.CopyTo(pixels, 0);
        Drawn++;
        if (cache != null)
        {
            _writing.Add(pixels);
            cache.Save(job.Id, job.Version!, pixels, () => _written.Enqueue(pixels));
        }
        Deliver(job, pixels);
    }

    void Deliver(Job job, byte[] pixels)
    {
        Remember(job.Id, job.Version!, pixels);
        // The file is not needed again until the lists are refreshed; the picture now stands for it.
        job.Text = null;
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var view = _waiting[i];
            if (view.WantedId != job.Id) continue;
            view.Show(width, height, pixels, job.Version);
            _waiting.RemoveAt(i);
        }
    }

    byte[]? Remembered(int id, string version)
    {
        for (var node = _memory.First; node != null; node = node.Next)
        {
            if (node.Value.Id != id || node.Value.Version != version) continue;
            if (node != _memory.First)
            {
                _memory.Remove(node);
                _memory.AddFirst(node);
            }
            return node.Value.Pixels;
        }
        return null;
    }

    void Remember(int id, string version, byte[] pixels)
    {
        if (Remembered(id, version) != null) return;
        _memory.AddFirst((id, version, pixels));
        while (_memory.Count > MemoryPictures)
        {
            // Views copy what they show, so a picture that falls out of memory frees its buffer for the next one
            // (once the disk cache has written it out).
            var old = _memory.Last!.Value.Pixels;
            _memory.RemoveLast();
            if (!_writing.Contains(old)) _spare.Push(old);
        }
    }

    bool InMemory(byte[] pixels)
    {
        for (var node = _memory.First; node != null; node = node.Next)
            if (ReferenceEquals(node.Value.Pixels, pixels)) return true;
        return false;
    }

    byte[] Rent() => _spare.Count > 0 ? _spare.Pop() : new byte[width * height * 4];
}
