using Raylib_cs;

namespace Vantor.Engine;

/// <summary>The sound output. Without a device (or without a window host) every sound call is silently skipped.</summary>
public static class AudioDevice
{
    public static bool IsAvailable { get; private set; }

    internal static void Open()
    {
        if (IsAvailable) return;
        try
        {
            Raylib.InitAudioDevice();
            IsAvailable = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e)
        {
            IsAvailable = false;
            Log.Info($"No sound: {e.Message}");
        }
        if (!IsAvailable) Log.Info("No sound device: the game runs silent.");
    }

    internal static void Close()
    {
        if (!IsAvailable) return;
        AudioClip.UnloadAll();
        Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}
