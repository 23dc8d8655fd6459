/*
 * Checks the authored sprites, sounds and plane layouts on disk against the generator's manifest,
 * reading files and never writing them. The static fields find the repository root and parse the
 * manifest once, and the tests share that list. Some tests compare names and paths. Others open
 * the files and check raw header bytes, with sounds also passing through the engine's own WAV
 * decoder. Sprite checks go through ReadPngHeader, whose width and height then bound the borders
 * in CheckNineSlice.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace Game.Tests.Content;

/// <summary>The authored content listed by the generator's manifest is committed and well formed.</summary>
public class ResourcesTests
{
    /// <summary>
    /// Static initialisers run in textual order, so this field must stay above the two that build
    /// paths from it. An exception in any of them surfaces as a type initialisation failure, and
    /// the tests here that touch these fields fail with it.
    /// </summary>
    private static readonly string sRepo = FindRepo();
    private static readonly string sResources = Path.Combine(sRepo, "src", "Game", "Resources");
    /// <summary>
    /// Path has no extension and File is the same path with one, both relative to sResources.
    /// </summary>
    private static readonly List<(string Kind, string Path, string File)> sManifest = ReadManifest();

    /// <summary>
    /// Each string becomes its own test case. The lookup is an exact, case-sensitive match, so
    /// unusual spellings such as "Audios/sactter_trigger" have to agree letter for letter with the
    /// manifest.
    /// </summary>
    public static TheoryData<string> NamedByGame() => new()
    {
        "Sprites/Item/brick_1", "Sprites/Item/brick_6", "Sprites/Item/triangle_1", "Sprites/Item/triangle_6",
        "Sprites/Item/charge_1", "Sprites/Item/charge_6", "Sprites/Item/slate_1", "Sprites/Item/slate_4",
        "Sprites/Item/earthquake_1", "Sprites/Item/ice_star", "Sprites/Item/empty", "Sprites/Item/rotate_item",
        "Sprites/Item/round_motion", "Sprites/Item/directional_bomb_1", "Sprites/Item/directional_bomb_4",
        "Sprites/Item/directional_bomb_flag", "Sprites/Item/stars_0", "Sprites/Item/stars_9",
        "Sprites/Item/star_light_kuang0", "Sprites/Item/star_light_kuang9", "Sprites/Item/star_light_wang0",
        "Sprites/Item/star_light_wang9",
        "Sprites/Property/br_zuanshi", "Sprites/Property/br_jinbi", "Sprites/Property/br_daoju001",
        "Sprites/Property/br_daoju002", "Sprites/Property/br_daoju003", "Sprites/Property/br_daoju004",
        "Sprites/Property/br_kaiju001", "Sprites/Property/br_kaiju002", "Sprites/Property/br_kaiju003",
        "Sprites/Property/icon_daibi001", "Sprites/Store/icon_item_001", "Sprites/Store/icon_item_002",
        "Sprites/Store/shop_chongzhi01", "Sprites/Store/shop_chongzhi08", "Sprites/Store/shop_qiu1", "Sprites/Store/shop_qiu6",
        "Sprites/Store/shop_diban_h", "Sprites/Store/shop_diban_n",
        "Sprites/Plane/br_feijijieng001", "Sprites/Plane/br_feijijieng001_n", "Sprites/Plane/Plane1R0", "Sprites/Plane/Plane3R4",
        "Sprites/Tutorial/Circle", "Sprites/Tutorial/Square", "Sprites/Bg/game_bg", "Sprites/Bg/lobby_sky",
        "Sprites/Ball/ball", "Sprites/Button/button_001", "Sprites/Button/button_002", "Sprites/Button/button_001_hui",
        "Sprites/Button/button_003", "Sprites/Button/button_003_hui", "Sprites/Button/button_tab_h",
        "Sprites/Button/button_tab_n", "Sprites/Button/br_saoguang",
        "Audios/Hit", "Audios/powerball_hit", "Audios/brick_down", "Audios/fastmove_move", "Audios/bomb_explode",
        "Audios/AOEblock_explode", "Audios/Bomb", "Audios/3bomb_expolde", "Audios/ray_trigger", "Audios/sactter_trigger",
        "Audios/AddBall", "Audios/AddBallProperty", "Audios/prop_send", "Audios/skillbrick_holding", "Audios/rotate_break",
        "Audios/roundmotion_break", "Audios/roundmotion_broken", "Audios/roundmotion_move", "Audios/GameWin",
        "Audios/GameLose", "Audios/InDanger", "Audios/skill_use", "Audios/scanning", "Audios/star_getting",
        "Audios/flyingcoin", "Audios/aircraft_using", "Audios/aircraft_update", "Audios/aircraft_evolution",
        "Audios/Bg/bgm", "Audios/Bg/map2game", "Audios/Bg/game",
    };

    [Fact]
    public void ManifestListsEveryGeneratedFileOnce()
    {
        Assert.NotEmpty(sManifest);
        // Uniqueness is judged on the path without its extension, so x.png and x.wav in the same
        // folder would count as a duplicate.
        Assert.Equal(sManifest.Count, sManifest.Select(e => e.Path).Distinct().Count());
        foreach (var entry in sManifest)
        {
            Assert.True(File.Exists(Path.Combine(sResources, entry.File)), $"{entry.File} is listed but not committed");
            // A null extension strips the suffix and its dot: "Audios/Hit.wav" must be listed
            // under the path "Audios/Hit".
            Assert.Equal(entry.Path, Path.ChangeExtension(entry.File, null));
        }
    }

    [Theory]
    [MemberData(nameof(NamedByGame))]
    public void NamesTheGameUsesAreGenerated(string path)
    {
        Assert.Contains(sManifest, e => e.Path == path);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryPlaneHasItsRigPartsWithPivotsAndALayout(int plane)
    {
        string[] parts = { "body", "wing_l", "wing_r", "tail", "propeller", "cockpit", "flame" };
        using var layout = JsonDocument.Parse(File.ReadAllText(Path.Combine(sResources, $"Sprites/Plane/Parts/plane{plane}_layout.json")));
        // Only the sprite names are taken from the layout. The loop below checks that the seven
        // expected parts are among them, so additional layout parts do not fail the test.
        var named = layout.RootElement.GetProperty("parts").EnumerateArray().Select(p => p.GetProperty("sprite").GetString()).ToList();
        foreach (string part in parts)
        {
            string path = $"Sprites/Plane/Parts/plane{plane}_{part}";
            Assert.Contains(sManifest, e => e.Path == path);
            Assert.Contains(path, named);
            // A rig part must have a meta file with a two-number pivot; a missing file or property
            // throws and fails the test. For sprites in general the meta file is optional.
            using var meta = JsonDocument.Parse(File.ReadAllText(Path.Combine(sResources, path + ".meta.json")));
            Assert.Equal(2, meta.RootElement.GetProperty("pivot").GetArrayLength());
        }
    }

    [Fact]
    public void SpritesArePngRgba()
    {
        var sprites = sManifest.Where(e => e.Kind == "sprite").ToList();
        Assert.NotEmpty(sprites);
        foreach (var entry in sprites)
        {
            byte[] png = File.ReadAllBytes(Path.Combine(sResources, entry.File));
            var (width, height) = ReadPngHeader(png, entry.File);
            string meta = Path.Combine(sResources, entry.Path + ".meta.json");
            // A sprite without a meta file passes on its PNG header alone.
            if (File.Exists(meta)) CheckNineSlice(meta, width, height);
        }
    }

    [Fact]
    public void SoundsAreMono16BitPcmTheEngineDecodes()
    {
        var sounds = sManifest.Where(e => e.Kind == "sound").ToList();
        Assert.NotEmpty(sounds);
        // Sums whole file sizes, headers included, for the size budget checked after the loop.
        long total = 0;
        foreach (var entry in sounds)
        {
            byte[] wav = File.ReadAllBytes(Path.Combine(sResources, entry.File));
            total += wav.Length;
            Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
            // The RIFF size field leaves out the 4-byte tag and the 4-byte size itself, so a
            // 1000-byte file must store 992.
            Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
            Assert.Equal("WAVE", Encoding.ASCII.GetString(wav, 8, 4));
            Assert.True(Engine.WavDecoder.TryDecode(wav, out short[] samples, out int channels, out int rate, out string error),
                $"{entry.File}: {error}");
            Assert.Equal(1, channels);
            Assert.Contains(rate, new[] { 22050, 44100 });
            // Offset 34 holds the bits per sample when the fmt chunk directly follows "WAVE": its
            // body starts at 20 and the field lies 14 bytes in.
            Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(34)));
            // One fiftieth of a second is 441 samples at 22050 Hz and 882 at 44100 Hz, and a clip
            // must have more than that. The count equals the duration because the clip is already
            // known to be mono.
            Assert.True(samples.Length > rate / 50, $"{entry.File} is shorter than 20 ms");
            Assert.Contains(samples, s => s != 0);
            // Clips are normalised below full scale, so nothing clips.
            Assert.DoesNotContain(samples, s => s == short.MinValue || s == short.MaxValue);
        }
        Assert.True(total < 6_000_000, $"sounds take {total} bytes");
    }

    [Fact]
    public void MusicLoopsJoinWithoutAClick()
    {
        foreach (string path in new[] { "Audios/Bg/bgm", "Audios/Bg/game", "Audios/Bg/map2game" })
        {
            Assert.True(Engine.WavDecoder.TryDecode(File.ReadAllBytes(Path.Combine(sResources, path + ".wav")),
                out short[] samples, out _, out int rate, out _));
            // The lower bound also guarantees samples exist before the first and last are indexed
            // below.
            Assert.InRange(samples.Length / (double)rate, 4, 25);
            // The step from the last sample back to the first is no larger than the steps inside the loop.
            int largestStep = 0;
            // Subtracting two shorts yields an int, so even a full swing of 65535 does not
            // overflow.
            for (int i = 1; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
            // If the largest inner step is 900, a jump of 900 at the loop point passes and 901
            // fails.
            Assert.True(Math.Abs(samples[0] - samples[^1]) <= largestStep, $"{path} clicks at its loop point");
        }
    }

    private static (int Width, int Height) ReadPngHeader(byte[] png, string name)
    {
        byte[] signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        // The signature takes 8 bytes and the IHDR chunk 25, together 33. Checking the length
        // first keeps the fixed offsets below inside the array.
        Assert.True(png.Length > 33 && png.AsSpan(0, 8).SequenceEqual(signature), $"{name} is not a PNG");
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
        // PNG integers are big-endian, unlike the WAV fields. Width follows the signature, chunk
        // length and chunk type, at 8 + 4 + 4 = 16.
        int width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        int height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        Assert.True(width > 0 && height > 0, $"{name} has no pixels");
        // Byte 24 is the bit depth and byte 25 the colour type, where 6 means truecolour with
        // alpha. Pixel data is not decoded.
        Assert.True(png[24] == 8 && png[25] == 6, $"{name} is not 8-bit RGBA");
        return (width, height);
    }

    private static void CheckNineSlice(string meta, int width, int height)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(meta));
        // Border and pivot are independent and optional; each is checked only when present.
        if (doc.RootElement.TryGetProperty("border", out var border))
        {
            int[] b = border.EnumerateArray().Select(v => v.GetInt32()).ToArray();
            Assert.Equal(4, b.Length);
            Assert.All(b, v => Assert.True(v >= 0, $"{meta}: negative border"));
            // left + right and bottom + top must leave a stretchable middle.
            Assert.True(b[0] + b[2] < width && b[1] + b[3] < height, $"{meta}: border leaves no middle");
        }
        if (doc.RootElement.TryGetProperty("pivot", out var pivot))
        {
            // Pivots are fractions of the sprite's size, not pixels, with both ends of the range
            // allowed.
            Assert.All(pivot.EnumerateArray(), v => Assert.InRange(v.GetSingle(), 0f, 1f));
        }
    }

    private static List<(string, string, string)> ReadManifest()
    {
        string file = Path.Combine(sRepo, "devtools", "ContentGen", "manifest.txt");
        // Blank lines and lines starting with # are skipped. The rest are split on tabs into kind,
        // path and file; further columns are ignored, and fewer than three throws.
        return File.ReadAllLines(file)
            .Where(l => l.Length > 0 && l[0] != '#')
            .Select(l => l.Split('\t'))
            .Select(p => (p[0], p[1], p[2]))
            .ToList();
    }

    private static string FindRepo()
    {
        // Climbs from the test's output folder until a parent holds the solution file, so the
        // result does not depend on the working directory. Parent is null at the drive root, which
        // ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BrickVolley.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("repository root not found");
    }
}
