using Engine;

namespace Game.Framework;

/// <summary>
/// Plays every sound of the game: channel 0 carries the music, the other channels of this object take the sound
/// effects in turn. An effect is refused while the same name was accepted less than its caller's interval ago, in
/// real time, so pause and fast-forward do not change how often a sound repeats.
/// </summary>
public sealed class AudioPlayer : MonoSingleton<AudioPlayer>
{
    public const int kMusicPlayerIndex = 0;
    public const int kAudioPlayerStartIndex = 1;
    /// <summary>One music channel and at least one effect channel.</summary>
    public const int MinimumChannels = 2;
    public const string AudioSwitchKey = "audio";
    public const string MusicSwitchKey = "music";
    private const string NoSound = "-1";

    /// <summary>The clips of the background-music rotation.</summary>
    public AudioClip[] BackgroundMusics = Array.Empty<AudioClip>();

    private AudioSource[] mAudioSources = Array.Empty<AudioSource>();
    private bool mAudioEnable = true;
    private bool mMusicEnable = true;
    private int mCurrentAudioIndex = kAudioPlayerStartIndex;
    private readonly Dictionary<string, double> mPlayingAudios = new();

#pragma warning disable IDE1006 // the switches keep the names the game's callers know
    /// <summary>Sound effects on; a change is stored at once and announced when the value differs.</summary>
    public bool enableAudio
    {
        get => mAudioEnable;
        set
        {
            bool changed = mAudioEnable != value;
            mAudioEnable = value;
            LocalDataManager.SetInt(AudioSwitchKey, value ? 1 : 0);
            if (changed) Messenger.Broadcast(CommonEventType.AUDIO_SWITCH_CHANGED, value);
        }
    }

    /// <summary>Music on; switching it off stops the music, switching it on starts nothing.</summary>
    public bool enableMusic
    {
        get => mMusicEnable;
        set
        {
            bool changed = mMusicEnable != value;
            mMusicEnable = value;
            if (!value) MusicChannel?.Stop();
            LocalDataManager.SetInt(MusicSwitchKey, value ? 1 : 0);
            if (changed) Messenger.Broadcast(CommonEventType.MUSIC_SWITCH_CHANGED, value);
        }
    }
#pragma warning restore IDE1006

    /// <summary>The channels of this object, music first.</summary>
    public IReadOnlyList<AudioSource> Channels => mAudioSources;

    private AudioSource? MusicChannel => mAudioSources.Length > kMusicPlayerIndex ? mAudioSources[kMusicPlayerIndex] : null;

    protected override void Start()
    {
        var sources = SceneObject.GetComponents<AudioSource>();
        while (sources.Count < MinimumChannels) sources.Add(AddComponent<AudioSource>());
        mAudioSources = sources.ToArray();
        mAudioSources[kMusicPlayerIndex].Loop = true;

        if (!LocalDataManager.HasKey(AudioSwitchKey)) LocalDataManager.SetInt(AudioSwitchKey, 1);
        if (!LocalDataManager.HasKey(MusicSwitchKey)) LocalDataManager.SetInt(MusicSwitchKey, 1);
        mAudioEnable = LocalDataManager.GetInt(AudioSwitchKey) == 1;
        mMusicEnable = LocalDataManager.GetInt(MusicSwitchKey) == 1;
    }

    /// <summary>
    /// Plays the effect unless the same name was accepted less than <paramref name="uniqueTime"/> real seconds ago.
    /// The time is recorded even while effects are off.
    /// </summary>
    public void PlayAudio(string name, float uniqueTime)
    {
        double now = Engine.Time.RealtimeSinceStartup;
        if (mPlayingAudios.TryGetValue(name, out double last) && now - last < uniqueTime) return;
        mPlayingAudios[name] = now;
        PlayAudio(name);
    }

    /// <summary>Plays the effect on the next effect channel, replacing what that channel played.</summary>
    public void PlayAudio(string name)
    {
        if (IsNoSound(name) || !mAudioEnable || mAudioSources.Length <= kAudioPlayerStartIndex) return;
        if (mCurrentAudioIndex >= mAudioSources.Length) mCurrentAudioIndex = kAudioPlayerStartIndex;
        var channel = mAudioSources[mCurrentAudioIndex];
        channel.Clip = ResourceLoader.LoadResource<AudioClip>(name);
        channel.Play();
        mCurrentAudioIndex++;
    }

    /// <summary>Plays the clip on the music channel, replacing the current music.</summary>
    public void PlayMusic(string name)
    {
        if (IsNoSound(name) || !mMusicEnable || MusicChannel is null) return;
        MusicChannel.Clip = ResourceLoader.LoadResource<AudioClip>(name);
        MusicChannel.Play();
    }

    public void StopMusic()
    {
        if (mMusicEnable) MusicChannel?.Stop();
    }

    /// <summary>
    /// Plays a clip of the rotation and picks again when it ends. A missing or empty clip ends the rotation
    /// instead of picking again on every frame.
    /// </summary>
    public void StartBGM()
    {
        if (!mMusicEnable || BackgroundMusics.Length == 0 || MusicChannel is null) return;
        var clip = BackgroundMusics[RandomUtil.Range(0, BackgroundMusics.Length - 1)];
        if (clip is null || clip.Length <= 0f)
        {
            GLogger.LogError("audio", "background music clip missing or empty");
            return;
        }
        MusicChannel.Clip = clip;
        MusicChannel.Play();
        Delay.GetInstance()?.Call(StartBGM, clip.Length);
    }

    /// <summary>The music channel's play position in seconds, or -1 when it is not playing.</summary>
    public float GetBackAudioCurrentTime() => MusicChannel is { IsPlaying: true } music ? music.Time : -1f;

    private static bool IsNoSound(string name) => string.IsNullOrEmpty(name) || name == NoSound;
}
