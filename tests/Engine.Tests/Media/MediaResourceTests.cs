/*
 * Exercises loading sounds, rigs, controllers, animation clips and folder videos through the
 * engine's resource store, and playing the videos. A test writes its files under a temporary
 * resource root with the Write helpers, then loads them by a path relative to that root and
 * without a file extension. Error lines from the engine's log are gathered in a list, so a test
 * can check both the null result and the report of a failed load. Video tests go on to a player
 * and read pixels from its texture to see which frame is showing.
 */
using Engine;

namespace Engine.Tests.Media;

public sealed class MediaResourceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so files and logged errors do not
    /// carry over from one test to the next.
    /// </summary>
    private readonly string mRoot = Directory.CreateTempSubdirectory("media-res-").FullName;
    private readonly List<string> mErrors = new();
    private readonly HeadlessHost mHost;

    public MediaResourceTests()
    {
        mHost = new HeadlessHost(new EngineOptions { ResourceRoot = mRoot });
        mHost.Engine.Log.Sink = (level, text) => { if (level == EngineLogLevel.Error) mErrors.Add(text); };
    }

    public void Dispose()
    {
        // The host is disposed before the directory it reads from is deleted.
        mHost.Dispose();
        Directory.Delete(mRoot, recursive: true);
    }

    private ResourceStore Resources => mHost.Engine.Resources;

    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(mRoot, relative);
        // WriteAllBytes does not create folders, so a path such as Videos/guide/clip.json needs
        // its parents made first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private void Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Makes an opaque 4 x 4 picture whose red byte identifies it, so reading Pixels[0] later tells
    /// which frame was decoded.
    /// </summary>
    private static byte[] Frame(byte red)
    {
        var pixels = new byte[4 * 4 * 4];
        for (int i = 0; i < 16; i++) { pixels[i * 4] = red; pixels[i * 4 + 3] = 255; }
        return PngCodec.Encode(4, 4, pixels);
    }

    [Fact]
    public void AudioClipsLoadFromWavFilesOnceAndBrokenOnesReportMissing()
    {
        Write("Audios/Hit.wav", WavDecoder.Encode16(new short[] { 1, 2, 3 }, 1, 44100));
        Write("Audios/Broken.wav", new byte[] { 1, 2, 3 });
        var clip = Resources.Load<AudioClip>("Audios/Hit");
        Assert.NotNull(clip);
        Assert.Equal(3, clip.FrameCount);
        Assert.Same(clip, Resources.Load<AudioClip>("Audios/Hit"));
        // Three bytes are too short for a WAV header. The broken file and the absent one both give
        // null, and the log names each of them.
        Assert.Null(Resources.Load<AudioClip>("Audios/Broken"));
        Assert.Null(Resources.Load<AudioClip>("Audios/None"));
        Assert.Contains(mErrors, e => e.Contains("asset load failed:Audios/None"));
        Assert.Contains(mErrors, e => e.Contains("Broken"));
    }

    [Fact]
    public void RigsControllersAndClipsLoadFromJson()
    {
        Write("Skeletons/arm.json", """{ "bones": [ { "name": "root" } ], "animations": { "idle": { "duration": 2 } } }""");
        Write("Animations/window.json", """{ "states": [ { "name": "AM_Open", "clip": { "curves": [ { "property": "scale", "keys": [[0, 0], [1, 1]] } ] } } ] }""");
        Write("Animations/pop.json", """{ "name": "pop", "curves": [ { "property": "alpha", "keys": [[0, 0], [0.25, 1]] } ] }""");
        Write("Skeletons/bad.json", """{ "bones": 3 }""");
        Assert.Equal(2f, Resources.Load<SkeletonData>("Skeletons/arm")?.FindAnimation("idle")?.Duration);
        Assert.NotNull(Resources.Load<AnimatorController>("Animations/window")?.FindState("AM_Open"));
        // This clip states no length, so the 0.25 comes from the time of its last key.
        Assert.Equal(0.25f, Resources.Load<AnimationClip>("Animations/pop")?.Length);
        Assert.Null(Resources.Load<SkeletonData>("Skeletons/bad"));
    }

    [Fact]
    public void VideoClipsLoadFromAFolderOfFramesWithTheirSound()
    {
        Write("Videos/guide/clip.json", """{ "fps": 10, "frames": 3, "sound": "Audios/voice" }""");
        for (int i = 0; i < 3; i++) Write("Videos/guide/" + VideoClipFolder.FrameFile(i), Frame((byte)(i * 50)));
        Write("Audios/voice.wav", WavDecoder.Encode16(new short[800], 1, 8000));

        var clip = Resources.Load<VideoClip>("Videos/guide");
        Assert.NotNull(clip);
        Assert.Equal(3, clip.FrameCount);
        // Three frames at 10 per second last 0.3 s, while 800 samples at 8000 Hz last 0.1 s: the
        // clip's length follows its frames, not its sound.
        Assert.Equal(0.3f, clip.Length, 4);
        Assert.Equal(0.1f, clip.Sound?.Length);
        Assert.Equal(100, clip.ReadFrame(2)!.Pixels[0]);

        var player = new SceneObject("video").AddComponent<VideoPlayer>();
        player.Clip = clip;
        player.Play();
        // 0.15 s falls in the middle of frame 1, which runs from 0.1 to 0.2 s, so small timing
        // errors cannot change the result. Its red is 1 * 50.
        mHost.StepSeconds(0.15);
        Assert.Equal(1, player.Frame);
        Assert.Equal(50, player.Texture!.Pixels[0]);
    }

    [Fact]
    public void AFolderClipShowsEveryFrameInOneTextureLoopAfterLoopAndKeepsABrokenFrameOut()
    {
        Write("Videos/loop/clip.json", """{ "fps": 10, "frames": 4 }""");
        // Frame 2 gets three bytes that are not a PNG. The others get red 10, 11 and 13, so a
        // recorded value names the picture it came from.
        for (int i = 0; i < 4; i++) Write("Videos/loop/" + VideoClipFolder.FrameFile(i), i == 2 ? [1, 2, 3] : Frame((byte)(10 + i)));
        var player = new SceneObject("video").AddComponent<VideoPlayer>();
        player.Clip = Resources.Load<VideoClip>("Videos/loop");
        player.IsLooping = true;
        player.Play();
        // Fetched once and read through the whole run, which works only while the player writes
        // each frame into this same texture.
        var texture = player.Texture!;
        var shown = new List<(int Frame, byte Red)>();
        for (int step = 0; step < 8; step++)
        {
            // Recorded before the step, so the first entry is what Play shows at time zero. Eight
            // steps of 0.1 s cover two loops of 0.4 s.
            shown.Add((player.Frame, texture.Pixels[0]));
            mHost.StepSeconds(0.1);
        }
        // the unreadable frame 2 keeps frame 1's picture, each loop, and is reported each time it comes up
        Assert.Equal(new (int, byte)[] { (0, 10), (1, 11), (2, 11), (3, 13), (0, 10), (1, 11), (2, 11), (3, 13) }, shown);
        Assert.Same(texture, player.Texture);
        Assert.Equal(2, mErrors.Count(e => e.Contains("0002.png")));
    }

    [Theory]
    [InlineData("""{ "fps": 0, "frames": 3 }""", true)]
    [InlineData("""{ "fps": 10, "frames": 0 }""", true)]
    [InlineData("""{ "frames": 3 }""", true)]
    [InlineData("""not json""", true)]
    [InlineData("""{ "fps": 10, "frames": 3 }""", false)]
    public void BrokenVideoClipsGiveNull(string description, bool withFrames)
    {
        Write("Videos/bad/clip.json", description);
        // One readable first frame is enough for a clip to load, as the test below shows, so the
        // first four rows fail on their description alone. The last row has a valid description
        // and fails for want of frames.
        if (withFrames) Write("Videos/bad/0000.png", Frame(1));
        Assert.Null(Resources.Load<VideoClip>("Videos/bad"));
        Assert.NotEmpty(mErrors);
    }

    [Fact]
    public void AMissingVideoFrameIsLoggedAndTheClipGoesOn()
    {
        Write("Videos/gap/clip.json", """{ "fps": 10, "frames": 2 }""");
        Write("Videos/gap/0000.png", Frame(7));
        // The load gives a clip although its second frame has no file; reading that frame then
        // gives null instead of throwing.
        var clip = Resources.Load<VideoClip>("Videos/gap")!;
        Assert.Null(clip.ReadFrame(1));
        Assert.Contains(mErrors, e => e.Contains("0001.png"));
    }
}
