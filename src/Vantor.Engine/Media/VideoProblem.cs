namespace Vantor.Engine;

/// <summary>Why a <see cref="VideoPlayer"/> shows no video.</summary>
public enum VideoProblem
{
    None,
    /// <summary>The system has no ffmpeg (or no ffprobe) to decode with.</summary>
    NoDecoder,
    /// <summary>The file could not be fetched (a bad address, no connection, too large).</summary>
    CannotFetch,
    /// <summary>The file is not a video the player takes, or ffmpeg could not decode it.</summary>
    CannotDecode,
}

/// <summary>Where a <see cref="VideoPlayer"/> is with its current source.</summary>
public enum VideoStatus
{
    /// <summary>No source, or stopped.</summary>
    Idle,
    /// <summary>Fetching, probing, or waiting for the first frame.</summary>
    Preparing,
    Playing,
    Paused,
    /// <summary>A video that does not loop has shown its last frame.</summary>
    Finished,
    /// <summary>See <see cref="VideoPlayer.Problem"/>.</summary>
    Failed,
}
