namespace Engine;

public sealed partial class EngineServices
{
    private IAudioDevice? mAudio;

    /// <summary>The sound output. Silent until the host opens a real device; the host also disposes it.</summary>
    public IAudioDevice Audio
    {
        get => mAudio ??= new SilentAudioDevice(mEngine.Log);
        set => mAudio = value;
    }
}
