/*
 * Drives a real AudioPlayer inside a test host and checks which clips land on which AudioSource
 * channels. Channel 0 carries the music and the channels after it carry the effects in turn. A
 * test makes its host first, then calls Player, which builds the scene object and steps once;
 * whatever the player must find at startup, such as stored switches, has to be in place before
 * that call. From there the tests call the player, move time through the host, and read back
 * channels, stored settings, messages or logged errors.
 */
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests;

public class AudioPlayerTests
{
    /// <summary>Every sound the game plays, effects and music.</summary>
    public static readonly TheoryData<string> SoundNames = new()
    {
        "Audios/Hit", "Audios/powerball_hit", "Audios/brick_down", "Audios/fastmove_move", "Audios/bomb_explode",
        "Audios/AOEblock_explode", "Audios/Bomb", "Audios/3bomb_expolde", "Audios/ray_trigger", "Audios/sactter_trigger",
        "Audios/AddBall", "Audios/AddBallProperty", "Audios/prop_send", "Audios/skillbrick_holding", "Audios/rotate_break",
        "Audios/roundmotion_break", "Audios/roundmotion_broken", "Audios/roundmotion_move", "Audios/GameWin",
        "Audios/GameLose", "Audios/InDanger", "Audios/skill_use", "Audios/scanning", "Audios/star_getting",
        "Audios/flyingcoin", "Audios/aircraft_using", "Audios/aircraft_update", "Audios/aircraft_evolution",
        "Audios/Bg/bgm", "Audios/Bg/map2game", "Audios/Bg/game",
    };

    /// <summary>
    /// Adds the sources before the player, so that the player finds them when it starts, then steps
    /// the host once to let it start. Passing 0 or 1 channels leaves the player to add what it
    /// lacks.
    /// </summary>
    private static AudioPlayer Player(GameTestHost host, int channels = 4)
    {
        var obj = new SceneObject("AudioPlayer");
        for (int i = 0; i < channels; i++) obj.AddComponent<AudioSource>();
        var player = obj.AddComponent<AudioPlayer>();
        host.Step();
        return player;
    }

    /// <summary>
    /// Skips channel 0, so music never counts as an effect.
    /// </summary>
    private static int PlayingEffects(AudioPlayer player) => player.Channels.Skip(1).Count(c => c.IsPlaying);

    /// <summary>
    /// The time scales 1, 0 and 3 must give the same result, which shows that the repeat interval
    /// is measured in unscaled time. A paused game can therefore still repeat its sounds, and a
    /// sped-up one does not repeat them sooner.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(3f)]
    public void ARepeatWithinTheIntervalIsRefusedInRealTimeWhateverTheTimeScale(float timeScale)
    {
        using var host = new GameTestHost();
        var player = Player(host);
        host.Engine.Time.TimeScale = timeScale;

        player.PlayAudio("Audios/Hit", 0.07f);
        // Only 0.05 s of the 0.07 s have passed, so the second request must be refused and the
        // count stays at 1.
        host.Host.Step(1, 0.05f);
        player.PlayAudio("Audios/Hit", 0.07f);
        Assert.Equal(1, PlayingEffects(player));

        // 0.05 + 0.02 reaches the interval of 0.07 s counted from the first play. The refused
        // request must not have restarted the interval, or this one would be only 0.02 s old and
        // refused too.
        host.Host.Step(1, 0.02f);
        player.PlayAudio("Audios/Hit", 0.07f);
        Assert.Equal(2, PlayingEffects(player));

        // The interval is kept per sound name: another sound plays at the very moment Hit was just
        // played.
        player.PlayAudio("Audios/Bomb", 0.1f);
        Assert.Equal(3, PlayingEffects(player));
    }

    /// <summary>
    /// A request made while effects are off is silent but still starts the interval of its sound.
    /// Switching effects on 0.1 s later therefore does not let the same sound through; it plays
    /// again only once 0.5 s have passed since the silent request.
    /// </summary>
    [Fact]
    public void EffectsSwitchedOffStillRecordTheirTime()
    {
        using var host = new GameTestHost();
        var player = Player(host);
        player.enableAudio = false;

        player.PlayAudio("Audios/Hit", 0.5f);
        Assert.Equal(0, PlayingEffects(player));
        host.Host.Step(1, 0.1f);
        player.enableAudio = true;
        player.PlayAudio("Audios/Hit", 0.5f);
        Assert.Equal(0, PlayingEffects(player));

        // 0.1 + 0.4 gives the full 0.5 s since the silent request, and the refused one in between
        // does not count.
        host.Host.Step(1, 0.4f);
        player.PlayAudio("Audios/Hit", 0.5f);
        Assert.Equal(1, PlayingEffects(player));
    }

    /// <summary>
    /// Four channels leave three for effects, so five sounds wrap round: Hit, Bomb and AddBall fill
    /// channels 1, 2 and 3, then GameWin replaces Hit on 1 and GameLose replaces Bomb on 2.
    /// </summary>
    [Fact]
    public void EffectsRotateOverTheEffectChannelsAndNeverTakeTheMusicChannel()
    {
        using var host = new GameTestHost();
        var player = Player(host);
        var names = new[] { "Audios/Hit", "Audios/Bomb", "Audios/AddBall", "Audios/GameWin", "Audios/GameLose" };

        foreach (var name in names) player.PlayAudio(name);

        Assert.Null(player.Channels[0].Clip);
        Assert.Equal("GameWin", player.Channels[1].Clip!.Name);
        Assert.Equal("GameLose", player.Channels[2].Clip!.Name);
        Assert.Equal("AddBall", player.Channels[3].Clip!.Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void APlayerWithTooFewChannelsGetsAMusicAndAnEffectChannel(int channels)
    {
        using var host = new GameTestHost();
        var player = Player(host, channels);

        // The player fills up to two channels whether it found none or one, so that music and
        // effects never have to share.
        Assert.Equal(2, player.Channels.Count);
        player.PlayAudio("Audios/Hit");
        player.PlayMusic("Audios/Bg/bgm");
        Assert.Equal("Hit", player.Channels[1].Clip!.Name);
        Assert.Equal("bgm", player.Channels[0].Clip!.Name);
    }

    /// <summary>
    /// Both names stand for no sound: neither method may assign a clip, on the music channel or on
    /// an effect channel.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("-1")]
    public void TheNoSoundNamesPlayNothing(string name)
    {
        using var host = new GameTestHost();
        var player = Player(host);

        player.PlayAudio(name, 0f);
        player.PlayMusic(name);

        Assert.All(player.Channels, c => Assert.Null(c.Clip));
    }

    /// <summary>
    /// Follows both switches through storage, messages and playback. Setting a switch to the value
    /// it already has must send nothing, so listeners see one message per real change.
    /// </summary>
    [Fact]
    public void TheSwitchesAreStoredAndAnnouncedOnlyWhenTheyChange()
    {
        using var host = new GameTestHost();
        var player = Player(host);
        var music = new List<bool>();
        var audio = new List<bool>();
        Messenger.AddListener<bool>(CommonEventType.MUSIC_SWITCH_CHANGED, music.Add);
        Messenger.AddListener<bool>(CommonEventType.AUDIO_SWITCH_CHANGED, audio.Add);

        player.PlayMusic("Audios/Bg/game");
        player.enableMusic = true;
        Assert.Empty(music);
        Assert.True(player.Channels[0].IsPlaying);

        player.enableMusic = false;
        player.enableAudio = false;
        player.enableAudio = false;

        Assert.Equal(new[] { false }, music);
        Assert.Equal(new[] { false }, audio);
        Assert.False(player.Channels[0].IsPlaying);
        // The default of 7 is a value no switch stores, so reading 0 proves that the setting was
        // written and not merely missing.
        Assert.Equal(0, LocalDataManager.GetInt("music", 7));
        Assert.Equal(0, LocalDataManager.GetInt("audio", 7));

        player.enableMusic = true;
        Assert.Equal(new[] { false, true }, music);
        // Switching music back on does not resume the track that the switch stopped; it takes a
        // new PlayMusic call.
        Assert.False(player.Channels[0].IsPlaying);
        Assert.Equal(1, LocalDataManager.GetInt("music", 7));
    }

    [Fact]
    public void StoredSwitchesAreReadAtStartAndAValueOtherThanOneIsOff()
    {
        using var host = new GameTestHost();
        // Must be stored before the player is made, because the player reads its switches when it
        // starts.
        LocalDataManager.SetInt("audio", 2);
        var player = Player(host);

        Assert.False(player.enableAudio);
        Assert.True(player.enableMusic);
        // The test never stored a music setting, so a missing one counts as on and the player
        // writes it back as 1.
        Assert.Equal(1, LocalDataManager.GetInt("music"));
    }

    /// <summary>
    /// Channel 0 holds one track at a time, and the second PlayMusic replaces the first.
    /// </summary>
    [Fact]
    public void MusicReplacesTheCurrentClipAndStopMusicWhileMusicIsOffDoesNothing()
    {
        using var host = new GameTestHost();
        var player = Player(host);

        player.PlayMusic("Audios/Bg/bgm");
        player.PlayMusic("Audios/Bg/game");
        Assert.Equal("game", player.Channels[0].Clip!.Name);
        Assert.True(player.GetBackAudioCurrentTime() >= 0f);

        player.StopMusic();
        // With the music stopped there is no position to report, and -1 says so; while a track
        // plays the value is 0 or more.
        Assert.Equal(-1f, player.GetBackAudioCurrentTime());

        player.PlayMusic("Audios/Bg/game");
        player.enableMusic = false;
        // With music off the request is dropped entirely: the channel keeps the earlier clip and
        // stays silent.
        player.PlayMusic("Audios/Bg/bgm");
        Assert.Equal("game", player.Channels[0].Clip!.Name);
        Assert.False(player.Channels[0].IsPlaying);
    }

    /// <summary>
    /// A clip without samples ends at once, so a rotation that simply picked again would start it
    /// on each frame. The player must log one error and leave nothing scheduled, even after three
    /// more steps.
    /// </summary>
    [Fact]
    public void AnEmptyBackgroundClipEndsTheRotationInsteadOfRepeatingEveryFrame()
    {
        using var host = new GameTestHost();
        // The rotation waits for the end of a clip through the Delay component, so the scene needs
        // one before StartBGM is called.
        var delay = new SceneObject("Delay").AddComponent<Delay>();
        var player = Player(host);
        player.BackgroundMusics = new[] { new AudioClip("silence", Array.Empty<short>(), 1, 22050) };

        player.StartBGM();
        host.Step(3);

        Assert.Equal(0, delay.PendingCount);
        Assert.Single(host.Errors("audio"));
    }

    [Fact]
    public void TheRotationPicksAgainWhenItsClipEnds()
    {
        using var host = new GameTestHost();
        var delay = new SceneObject("Delay").AddComponent<Delay>();
        var player = Player(host);
        // 22050 samples at 22050 per second last exactly one second, so stepping 1.05 s passes the
        // end of the clip once.
        var clip = new AudioClip("short", new short[22050], 1, 22050);
        player.BackgroundMusics = new[] { clip };

        player.StartBGM();
        Assert.Same(clip, player.Channels[0].Clip);
        Assert.Equal(1, delay.PendingCount);
        host.StepSeconds(1.05);
        Assert.True(player.Channels[0].IsPlaying);
        // One pending call again, not two: each pick schedules just the next one.
        Assert.Equal(1, delay.PendingCount);
    }

    /// <summary>
    /// Plays each listed sound through the method that suits it, chosen by the Audios/Bg/ prefix,
    /// and expects exactly one channel to hold the clip.
    /// </summary>
    [Theory]
    [MemberData(nameof(SoundNames))]
    public void EverySoundOfTheGameHasItsAuthoredClip(string name)
    {
        using var host = new GameTestHost();
        var player = Player(host);

        if (name.StartsWith("Audios/Bg/", StringComparison.Ordinal)) player.PlayMusic(name);
        else player.PlayAudio(name, 0.1f);

        Assert.Empty(host.Errors("asset"));
        var channel = player.Channels.Single(c => c.Clip is not null);
        // The loader hands out the same clip object for the same name, so identity shows that the
        // channel got this very asset.
        Assert.Same(ResourceLoader.LoadResource<AudioClip>(name), channel.Clip);
        Assert.True(channel.Clip!.Length > 0f);
        Assert.True(channel.IsPlaying);
    }
}
