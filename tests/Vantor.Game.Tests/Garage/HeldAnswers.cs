using Vantor.Game.Tests.Core;

namespace Vantor.Game.Tests.Garage;

/// <summary>
/// A stand-in server whose answers to one path wait until the test lets them through, so a test can look at the
/// game between a request and its answer. The waiting happens off the main loop, as a slow network's would.
/// </summary>
public sealed class HeldAnswers(StubServer server) : DelegatingHandler(server)
{
    readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public string? HeldPath;

    public StubServer Server => server;

    public void Release() => _release.TrySetResult();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (request.RequestUri?.AbsolutePath == HeldPath) await _release.Task.WaitAsync(TimeSpan.FromSeconds(20), cancellationToken);
        return await base.SendAsync(request, cancellationToken);
    }
}
