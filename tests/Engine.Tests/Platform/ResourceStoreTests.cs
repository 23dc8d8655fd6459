/*
 * Checks how the resource store turns a path without extension into an asset, using real files in
 * a temporary Resources folder. Each test writes its files, loads through the store of a headless
 * host, and then looks at the asset and at two lists: mMissing, filled by the MissingAsset event,
 * and mErrors, filled by the log's error lines. Loads are cached, so several tests compare
 * instances to show that two paths or two asset types share one object. Preloading and template
 * preparation are checked to change when work is done, not what a load returns.
 */
using System.Numerics;

namespace Engine.Tests.Platform;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly TempFolder mRoot = new();
    private readonly HeadlessHost mHost;
    private readonly List<string> mMissing = new();
    private readonly List<string> mErrors = new();

    public ResourceStoreTests()
    {
        // ResourceRoot reads mRoot, which is already set because field initialisers run before the
        // constructor body. The tests write their files after this point, so the store has to find
        // files that appear once the host exists.
        mHost = new HeadlessHost(new EngineOptions { ResourceRoot = ResourceRoot });
        // With a listener attached, a missing path is reported here; the case without one needs a
        // host of its own.
        Store.MissingAsset += mMissing.Add;
        mHost.Engine.Log.Sink = (level, text) => { if (level == EngineLogLevel.Error) mErrors.Add(text); };
    }

    private ResourceStore Store => mHost.Engine.Resources;
    private string ResourceRoot => Path.Combine(mRoot.Path, "Resources");

    private void Write(string relative, string text) => mRoot.Write("Resources/" + relative, text);
    private void Write(string relative, byte[] bytes) => mRoot.Write("Resources/" + relative, bytes);

    public void Dispose()
    {
        // The host goes first, so that the folder is not removed under a store that still exists.
        mHost.Dispose();
        mRoot.Dispose();
    }

    private static byte[] Png(int width, int height) => PngCodec.Encode(width, height, new byte[width * height * 4]);

    [Fact]
    public void TextAssetsGiveTextAndBytesWhateverTheExtension()
    {
        // The text starts with a byte order mark, which must not show up in Text, where it would
        // become part of the first column name.
        Write("Tables/string.txt", "\uFEFFid,name\n1,ball");
        Write("Levels/1.json", "{\"level\":1}");
        Write("Data/raw.bytes", new byte[] { 1, 2, 3 });

        var table = Store.Load<TextAsset>("Tables/string")!;
        Assert.Equal("id,name\n1,ball", table.Text);
        Assert.Equal("string", table.Name);
        Assert.Equal("{\"level\":1}", Store.Load<TextAsset>("Levels/1")!.Text);
        Assert.Equal(new byte[] { 1, 2, 3 }, Store.Load<TextAsset>("Data/raw")!.Bytes);
        // The leading slash and the backslash are normalised before the cache is looked up, so
        // this spelling gives the same instance.
        Assert.Same(table, Store.Load<TextAsset>("/Tables\\string"));
        Assert.Empty(mMissing);
    }

    [Fact]
    public void SpriteIsTheWholeTextureCentredUnlessItsMetaSaysOtherwise()
    {
        Write("Sprites/Item/brick_1.png", Png(66, 66));
        Write("Sprites/Button/green.png", Png(120, 100));
        Write("Sprites/Button/green.meta.json", "{\"pivot\":[0.5,0],\"border\":[32,44,30,20]}");

        var brick = Store.Load<Sprite>("Sprites/Item/brick_1")!;
        Assert.Equal(new Vector2(66, 66), brick.Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), brick.Pivot);
        Assert.Equal(Vector4.Zero, brick.Border);
        Assert.Equal("brick_1", brick.Name);
        // A sprite takes its texture from the same cache as a direct texture load, so the picture
        // is held once.
        Assert.Same(Store.Load<Texture>("Sprites/Item/brick_1"), brick.Texture);
        Assert.Same(brick, Store.Load<Sprite>("Sprites/Item/brick_1"));

        var button = Store.Load<Sprite>("Sprites/Button/green")!;
        Assert.Equal(new Vector2(0.5f, 0f), button.Pivot);
        Assert.Equal(new Vector4(32, 44, 30, 20), button.Border);
    }

    [Fact]
    public void BrokenSidecarKeepsThePlainSprite()
    {
        Write("Sprites/odd.png", Png(8, 8));
        // A border needs four numbers. With two, the sidecar is reported as an error and the
        // sprite still loads with its defaults.
        Write("Sprites/odd.meta.json", "{\"border\":[1,2]}");
        var sprite = Store.Load<Sprite>("Sprites/odd")!;
        Assert.Equal(Vector4.Zero, sprite.Border);
        Assert.Single(mErrors);
    }

    [Fact]
    public void NamesMatchWhateverTheirCase()
    {
        Write("Sprites/Item/Brick_2.png", Png(4, 4));
        // On a case-sensitive file system this passes only if the store matches the names itself.
        Assert.NotNull(Store.Load<Texture>("sprites/item/brick_2"));
    }

    [Fact]
    public void FontsLoadFromTtf()
    {
        // Four bytes are no complete font, so loading has to keep the bytes without parsing them.
        Write("Fonts/Plain.ttf", new byte[] { 0, 1, 0, 0 });
        var font = Store.Load<Font>("Fonts/Plain")!;
        Assert.Equal("Plain", font.Name);
        Assert.Equal(4, font.Data.Length);
    }

    private sealed class Clip
    {
        public required string From { get; init; }
    }

    [Fact]
    public void RegisteredLoaderServesItsTypeAndTriesItsExtensionsInOrder()
    {
        Write("Audios/Hit.ogg", "ogg");
        Write("Audios/Bg/game.wav", "wav");
        Write("Audios/Bg/game.ogg", "ogg");
        // Extensions are accepted with or without the dot. Their order decides when both files
        // exist: game.wav wins over game.ogg, while Hit is found by the second extension.
        Store.RegisterLoader(new[] { ".wav", "ogg" }, f => new Clip { From = f.Extension });
        Assert.Equal(".ogg", Store.Load<Clip>("Audios/Hit")!.From);
        Assert.Equal(".wav", Store.Load<Clip>("Audios/Bg/game")!.From);
        Assert.True(Store.IsAssetType(typeof(Clip)));
    }

    /// <summary>
    /// The rows cover, in order: no such file, a picture that does not decode (as texture and as
    /// sprite), a file that exists but lies outside the root, an empty path, and an existing file
    /// asked for as a type that has no loader here.
    /// </summary>
    public static TheoryData<string, Type> MissingAssets() => new()
    {
        { "Sprites/none", typeof(Sprite) },
        { "Sprites/broken", typeof(Texture) },
        { "Sprites/broken", typeof(Sprite) },
        { "../outside", typeof(TextAsset) },
        { "", typeof(TextAsset) },
        { "Tables/string", typeof(Clip) },
    };

    [Theory]
    [MemberData(nameof(MissingAssets))]
    public void MissingOrUnreadableAssetGivesNullAndRaisesTheHook(string path, Type type)
    {
        Write("Sprites/broken.png", "not a picture");
        Write("Tables/string.txt", "text");
        mRoot.Write("outside.txt", "secret");
        // The type is known only at run time, so the generic method is built by reflection.
        // Looking it up by name alone needs Load to have a single public overload.
        var load = typeof(ResourceStore).GetMethod(nameof(ResourceStore.Load))!.MakeGenericMethod(type);
        Assert.Null(load.Invoke(Store, new object[] { path }));
        // A broken sprite fails through its texture, yet the hook must be raised once and not once
        // for each type.
        Assert.Single(mMissing);
        Assert.Equal(path, mMissing[0]);
    }

    /// <summary>
    /// Outer spaces and slashes are trimmed and backslashes count as slashes. Empty, "." and ".."
    /// segments are refused even where they would lead back to the same file, as in
    /// Tables/Bg/../Bg/string.
    /// </summary>
    [Theory]
    [InlineData("Tables/Bg/string", true)]
    [InlineData(" /Tables/Bg/string/ ", true)]
    [InlineData("Tables\\Bg\\string", true)]
    [InlineData("\\Tables/Bg\\string", true)]
    [InlineData("Tables//Bg/string", false)]
    [InlineData("Tables/./Bg/string", false)]
    [InlineData("Tables/Bg/../Bg/string", false)]
    [InlineData("Tables/Bg/string/..", false)]
    [InlineData("./Tables/Bg/string", false)]
    [InlineData("C:/Tables/Bg/string", false)]
    [InlineData("/", false)]
    public void PathsAreReadWithEitherSlashButNeverStepOutOrSkip(string path, bool found)
    {
        Write("Tables/Bg/string.txt", "text");
        var asset = Store.Load<TextAsset>(path);
        Assert.Equal(found, asset is not null);
        // A refused path is reported exactly as the caller wrote it, not in its normalised form.
        if (found) Assert.Same(Store.Load<TextAsset>("Tables/Bg/string"), asset);
        else Assert.Equal(new[] { path }, mMissing);
    }

    [Fact]
    public void WithoutAListenerTheLogSaysAssetLoadFailed()
    {
        using var host = new HeadlessHost(new EngineOptions { ResourceRoot = ResourceRoot });
        var lines = new List<string>();
        // Lines of any level are collected, so the check also shows that nothing else is logged.
        host.Engine.Log.Sink = (_, text) => lines.Add(text);
        Assert.Null(host.Engine.Resources.Load<Sprite>("UI/message_box"));
        Assert.Equal(new[] { "asset load failed:UI/message_box" }, lines);
    }

    [Fact]
    public void MissingAssetIsTriedAgainOnceItExists()
    {
        // The failure must not be cached, or the second load would still give null.
        Assert.Null(Store.Load<TextAsset>("Late/file"));
        Write("Late/file.txt", "here");
        Assert.Equal("here", Store.Load<TextAsset>("Late/file")!.Text);
    }

    [Fact]
    public void PreloadedPicturesAndSoundsLoadAsTheyWouldUnpreloaded()
    {
        var pixels = new byte[3 * 2 * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);
        Write("Sprites/a/pic.png", PngCodec.Encode(3, 2, pixels));
        Write("Sprites/broken.png", new byte[] { 1, 2, 3 });
        Write("Audios/beep.wav", WavDecoder.Encode16(new short[] { 1, -2, 3, -4 }, 2, 22050));
        Write("Audios/bad.wav", new byte[] { 9 });

        // A folder that does not exist is passed over without an exception.
        Store.Preload("Sprites", "Audios", "NoSuchFolder");
        var texture = Store.Load<Texture>("Sprites/a/pic")!;
        var sprite = Store.Load<Sprite>("Sprites/a/pic")!;
        var clip = Store.Load<AudioClip>("Audios/beep")!;

        Assert.Equal((3, 2, "pic"), (texture.Width, texture.Height, texture.Name));
        Assert.Equal(pixels, texture.Pixels);
        Assert.Same(texture, sprite.Texture);
        Assert.Equal((2, 22050, "beep"), (clip.Channels, clip.SampleRate, clip.Name));
        Assert.Equal(new short[] { 1, -2, 3, -4 }, clip.Samples);
        // a file that does not decode is reported at its load, as without the preload
        Assert.Null(Store.Load<Texture>("Sprites/broken"));
        Assert.Null(Store.Load<AudioClip>("Audios/bad"));
        // The list holds just the two loads, in order, so the preload itself raised nothing for
        // the broken files.
        Assert.Equal(new[] { "Sprites/broken", "Audios/bad" }, mMissing);
        Assert.Contains(mErrors, e => e.StartsWith("png broken:", StringComparison.Ordinal));
        Assert.Contains(mErrors, e => e.StartsWith("audio clip bad:", StringComparison.Ordinal));
    }

    private sealed class Woken : Component
    {
        /// <summary>
        /// Static, so the count outlives a test; the test compares it with the value read at its
        /// start and not with zero.
        /// </summary>
        public static int Awakes;
        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void TemplatesArePreparedOneACallBuiltOnceAndNeverWoken()
    {
        int built = 0;
        Store.RegisterTemplate("Prefabs/a", () =>
        {
            built++;
            var t = SceneObject.CreateTemplate("a");
            t.AddComponent<Woken>();
            SceneObject.CreateTemplate("child").Transform.SetParent(t.Transform, false);
            return t;
        });
        Store.RegisterTemplate("Prefabs/broken", () => throw new InvalidOperationException("no"));
        int awakes = Woken.Awakes;

        // Each call handles one registered path and returns true even for the one whose builder
        // throws. The third call finds nothing due and returns false.
        Assert.True(Store.PrepareNextTemplate());
        Assert.True(Store.PrepareNextTemplate());
        Assert.False(Store.PrepareNextTemplate());
        Assert.Equal(1, built);
        Assert.Equal(awakes, Woken.Awakes);
        // the first real load finds the prepared template; a broken one was tried once and reported
        var template = Store.Load<SceneObject>("Prefabs/a")!;
        Assert.Equal(1, built);
        Assert.Single(template.Transform.Children);
        Assert.Single(mErrors, e => e.Contains("Prefabs/broken", StringComparison.Ordinal));
        // registering again makes the path due once more
        Store.RegisterTemplate("Prefabs/a", () => SceneObject.CreateTemplate("a2"));
        // The new registration must also displace the template already built, or the load below
        // would still give "a".
        Assert.True(Store.PrepareNextTemplate());
        Assert.Equal("a2", Store.Load<SceneObject>("Prefabs/a")!.Name);
    }
}
