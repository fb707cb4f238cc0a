namespace Vantor.Game;

/// <summary>
/// How the login request leaves the device. The server client answers with the server's text; offline play
/// answers from a canned profile. The answer may arrive in a later frame, always on the main loop.
/// </summary>
public interface ILoginTransport
{
    void Login(string deviceId, Action<string> response);
}
