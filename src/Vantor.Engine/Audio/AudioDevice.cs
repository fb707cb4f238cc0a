using Raylib_cs;

namespace Vantor.Engine;

/// <summary>The sound output. Without a device (or without a window host) every sound call is silently skipped.</summary>
public static class AudioDevice
{
    static float _masterVolume = 1f;

    /// <summary>True while a sound device is open; false headless, without a device, and after the window closes.</summary>
    public static bool IsAvailable { get; private set; }

    /// <summary>Volume of everything (0..1), kept across device opens; the game's sound setting sets it.</summary>
    public static float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            if (IsAvailable) Raylib.SetMasterVolume(_masterVolume);
        }
    }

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
        else Raylib.SetMasterVolume(_masterVolume);
    }

    internal static void Close()
    {
        if (!IsAvailable) return;
        VideoSound.CloseAll();
        AudioClip.UnloadAll();
        Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}
