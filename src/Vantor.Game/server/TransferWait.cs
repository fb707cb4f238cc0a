using Vantor.Engine;

namespace Vantor.Game;

/// <summary>
/// In scripted runs (<c>--frames N</c>), holds each frame until the server's answers are in, so the frame count
/// alone decides what the run shows: the screenshot of frame 400 is the same on a fast machine and a slow one.
/// </summary>
public sealed class TransferWait : Behaviour
{
    public HttpManager? http;

    protected override void Update()
    {
        http?.WaitForTransfers(HttpManager.TransferTimeout);
        // Pictures of the meme feed come the same way, as files from an address.
        WebDownload.WaitForIdle(WebDownload.Timeout);
    }
}
