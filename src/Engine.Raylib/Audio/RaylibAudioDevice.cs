using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Sound through Raylib's mixer. Every voice is an audio stream fed from the clip's decoded samples, so effects
/// and music share one path that can start anywhere in a clip and loop seamlessly.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per half of a stream's double buffer: about 0.1 to 0.2 s, refilled every frame.</summary>
    internal const int FramesPerBuffer = 4096;

    private readonly List<RaylibStreamVoice> mVoices = new();
    private bool mDisposed;

    private RaylibAudioDevice() { }

    /// <summary>Opens the default sound device; when none opens, a silent device that says so once.</summary>
    public static IAudioDevice OpenOrSilent(EngineLog log)
    {
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            log.Warning("audio: no sound device could be opened, the game runs silent");
            return new SilentAudioDevice(log, "no sound device could be opened");
        }
        Rl.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        return new RaylibAudioDevice();
    }

    public string Name => "raylib";
    public bool IsSilent => false;

    public IAudioVoice CreateVoice()
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        var voice = new RaylibStreamVoice(this);
        mVoices.Add(voice);
        return voice;
    }

    internal void Forget(RaylibStreamVoice voice) => mVoices.Remove(voice);

    /// <summary>Releases every voice still open and closes the device.</summary>
    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        foreach (var voice in mVoices.ToArray()) voice.Dispose();
        mVoices.Clear();
        Rl.CloseAudioDevice();
    }
}
