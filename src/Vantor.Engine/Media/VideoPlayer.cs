namespace Vantor.Engine;

/// <summary>
/// Plays a video into a <see cref="UiTexture"/> with its sound through an <see cref="AudioSource"/>'s volume, decoded
/// by the system's ffmpeg (see <see cref="Ffmpeg"/>). Give it a web address or a file with <see cref="Play"/>; it
/// fetches, checks and prepares the file itself while its object is active, and stops decoding while inactive.
/// Without ffmpeg, or with a file it cannot take, it reports <see cref="Problem"/> and the texture keeps its
/// placeholder; nothing is thrown.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    /// <summary>Where the decoded frames are shown.</summary>
    public UiTexture? Target;
    /// <summary>The sound follows this source's volume, mute and bus; without one the video plays silent.</summary>
    public AudioSource? AudioOutput;
    public bool Loop = true;
    /// <summary>Folder holding ffmpeg and ffprobe; null looks on the PATH.</summary>
    public string? DecoderDirectory;
    /// <summary>The largest file fetched from the web.</summary>
    public int MaxBytes = 64 * 1024 * 1024;
    /// <summary>
    /// Where videos may come from. When set, only http(s) addresses within it are played (redirects included) and
    /// file paths are refused; null plays any http(s) address or file.
    /// </summary>
    public WebOrigins? Origins;
    /// <summary>Where fetched videos are kept while they play (deleted when the video stops); null is the system's temp folder.</summary>
    public string? CacheDirectory;

    /// <summary>
    /// Scripted runs: each frame waits (a few seconds at most) until the picture it should show is decoded, so the
    /// frame count alone decides what a screenshot shows, however busy the machine is. Play never sets it.
    /// </summary>
    public bool WaitForDecoding;
    static readonly TimeSpan DecodingWait = TimeSpan.FromSeconds(5);

    [NonSerialized] string? _address;
    [NonSerialized] VideoStatus _status;
    [NonSerialized] VideoProblem _problem;
    [NonSerialized] string? _problemText;
    [NonSerialized] Task<VideoSource.Outcome>? _preparing;
    [NonSerialized] CancellationTokenSource? _cancel;
    [NonSerialized] VideoSource? _source;
    [NonSerialized] VideoSession? _session;
    [NonSerialized] VideoSound? _sound;
    [NonSerialized] Ffmpeg.Tools? _tools;
    [NonSerialized] double _clock;
    [NonSerialized] long _shown = -1;
    [NonSerialized] bool _paused;
    [NonSerialized] Func<bool>? _sessionEnded;

    /// <summary>The address or file being played, or null.</summary>
    public string? Address => _address;
    public VideoStatus Status => _status;
    public VideoProblem Problem => _problem;
    /// <summary>What went wrong, for a log line; null when nothing did.</summary>
    public string? ProblemText => _problemText;
    /// <summary>True once the first frame is on the texture.</summary>
    public bool IsPrepared => _status is VideoStatus.Playing or VideoStatus.Paused or VideoStatus.Finished;
    /// <summary>Number of the frame on the texture (from 0 at the start or the last rewind); -1 before the first.</summary>
    public long Frame => _shown;
    /// <summary>Seconds played since the start or the last rewind.</summary>
    public double PlayedSeconds => _clock;
    public int Width => _source?.Width ?? 0;
    public int Height => _source?.Height ?? 0;
    public bool HasSound => _source?.HasAudio == true;

    /// <summary>Held still on the frame it shows (the sound pauses too); playing resumes where it stopped.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            if (_status == VideoStatus.Playing && value) _status = VideoStatus.Paused;
            else if (_status == VideoStatus.Paused && !value) _status = VideoStatus.Playing;
            if (_sound != null) _sound.Paused = value;
        }
    }

    /// <summary>Plays <paramref name="address"/> (http(s) or a file path) from its start; the same address again just rewinds.</summary>
    public void Play(string? address)
    {
        if (address == _address && _status != VideoStatus.Failed && _status != VideoStatus.Idle)
        {
            Rewind();
            return;
        }
        StopAll();
        _address = address;
        _problem = VideoProblem.None;
        _problemText = null;
        if (string.IsNullOrWhiteSpace(address))
        {
            Fail(VideoProblem.CannotFetch, "no address");
            return;
        }
        _status = VideoStatus.Preparing;
        if (_gameObject != null && GameObject.ActiveInHierarchy) BeginPreparing();
    }

    /// <summary>Back to frame 0 and playing from there (the file is not fetched again).</summary>
    public void Rewind()
    {
        if (_source == null) return;
        EndSession();
        _clock = 0;
        _shown = -1;
        if (_gameObject != null && GameObject.ActiveInHierarchy) BeginSession();
        else _status = VideoStatus.Preparing;
    }

    /// <summary>Stops and forgets the source; the texture keeps its last frame.</summary>
    public void Stop()
    {
        StopAll();
        _address = null;
        _status = VideoStatus.Idle;
        _problem = VideoProblem.None;
        _problemText = null;
    }

    protected override void OnEnable()
    {
        // Decoding only runs while the video can be seen; coming back starts it from the beginning.
        if (_status != VideoStatus.Preparing && !IsPrepared) return;
        if (_source != null) { _clock = 0; _shown = -1; BeginSession(); }
        else if (_preparing == null && _address != null) BeginPreparing();
    }

    protected override void OnDisable()
    {
        // A closed video keeps no file: coming back fetches it again.
        bool resume = IsPrepared || _status == VideoStatus.Preparing;
        EndSession();
        CancelPreparing();
        _source?.Dispose();
        _source = null;
        _shown = -1;
        _clock = 0;
        if (resume) _status = VideoStatus.Preparing;
    }

    protected override void OnApplicationQuit() => StopAll();

    protected override void Update()
    {
        if (_preparing != null)
        {
            if (WaitForDecoding && !_preparing.IsCompleted) _preparing.Wait(DecodingWait);
            if (!_preparing.IsCompleted) return;
            FinishPreparing();
        }
        var session = _session;
        if (session == null) return;
        if (session.Failure != null && session.FramesDecoded == 0 && session.Frames.Count == 0)
        {
            Fail(VideoProblem.CannotDecode, session.Failure);
            return;
        }
        if (_status == VideoStatus.Playing || _status == VideoStatus.Preparing && _shown < 0)
        {
            if (_shown >= 0) _clock += Vantor.Engine.Time.UnscaledDeltaTime;
            long wanted = Math.Max(0, (long)Math.Floor(_clock * _source!.FrameRate + 1e-6));
            if (WaitForDecoding) session.Frames.WaitFor(wanted, DecodingWait, _sessionEnded ??= () => _session?.Ended ?? true);
            if (session.Frames.TryTake(wanted, out var pixels, out var number))
            {
                if (number != _shown)
                {
                    Target?.SetPixels(_source.Width, _source.Height, pixels);
                    _shown = number;
                }
                session.Frames.Release();
                if (_status == VideoStatus.Preparing) _status = _paused ? VideoStatus.Paused : VideoStatus.Playing;
            }
            else if (session.Ended && session.Frames.Count == 0 && _shown >= 0) _status = VideoStatus.Finished;
        }
        if (_sound != null && session.Sound != null)
        {
            _sound.Volume = AudioOutput?.EffectiveVolume ?? 0f;
            _sound.Feed(session.Sound);
        }
    }

    protected override void OnDestroy() => StopAll();

    void BeginPreparing()
    {
        _tools = Ffmpeg.Find(DecoderDirectory);
        if (_tools == null)
        {
            Fail(VideoProblem.NoDecoder, "ffmpeg is not installed");
            return;
        }
        _cancel = new CancellationTokenSource();
        var address = _address!;
        var tools = _tools;
        int max = MaxBytes;
        var token = _cancel.Token;
        var origins = Origins;
        var cache = CacheDirectory;
        _preparing = Task.Run(() => VideoSource.PrepareAsync(address, tools, max, token, origins, cache), CancellationToken.None);
    }

    void FinishPreparing()
    {
        var task = _preparing!;
        _preparing = null;
        var outcome = task.IsCompletedSuccessfully ? task.Result : new VideoSource.Outcome(null, VideoProblem.CannotDecode, task.Exception?.GetBaseException().Message);
        if (outcome.Source == null)
        {
            Fail(outcome.Problem, outcome.Detail);
            return;
        }
        _source = outcome.Source;
        _clock = 0;
        _shown = -1;
        BeginSession();
    }

    void BeginSession()
    {
        if (_source == null || _tools == null) return;
        _session = VideoSession.Start(_source, _tools, Loop, withSound: AudioDevice.IsAvailable && AudioOutput != null);
        if (_session.Sound != null)
        {
            _sound = VideoSound.Start();
            if (_sound != null) _sound.Paused = _paused;
        }
        _status = VideoStatus.Preparing;
    }

    void EndSession()
    {
        _session?.Dispose();
        _session = null;
        _sound?.Dispose();
        _sound = null;
    }

    void CancelPreparing()
    {
        if (_preparing == null) return;
        _cancel?.Cancel();
        var pending = _preparing;
        // A fetch that still finishes leaves a file behind; delete it when it does.
        _ = pending.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.Source?.Dispose(); }, System.Threading.Tasks.TaskScheduler.Default);
        _preparing = null;
    }

    void StopAll()
    {
        EndSession();
        CancelPreparing();
        _cancel?.Dispose();
        _cancel = null;
        _source?.Dispose();
        _source = null;
        _shown = -1;
        _clock = 0;
    }

    void Fail(VideoProblem problem, string? detail)
    {
        StopAll();
        _status = VideoStatus.Failed;
        _problem = problem;
        _problemText = detail;
        Log.Error($"Video {_address} cannot be played ({problem}): {detail}");
    }
}
