using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Bench.Previous;
using Game.Framework;

namespace Engine.Bench;

/// <summary>
/// The previous own PNG codec and DES beside the libraries that replace them, in one run: the launch's decode of
/// every picture of the game (sprites and video frames, as the preload hands them to the thread pool), the same on
/// one core, one sprite's encode, and the save cipher on a text of 1 KB.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class CodecBenchmarks
{
    private byte[][] mFiles = [];
    private byte[] mSprite = [];
    private int mSpriteWidth;
    private int mSpriteHeight;
    private string mText = "";
    private string mOwnCipher = "";
    private string mLibraryCipher = "";

    [GlobalSetup]
    public void Setup()
    {
        string resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        mFiles = new[] { "Sprites", "Videos" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(resources, folder), "*.png", SearchOption.AllDirectories))
            .Select(File.ReadAllBytes)
            .ToArray();
        var largest = mFiles.MaxBy(f => f.Length)!;
        if (!PngCodec.TryDecode(largest, out mSpriteWidth, out mSpriteHeight, out mSprite, out string error)) throw new InvalidOperationException(error);
        var text = new StringBuilder();
        for (int level = 1; text.Length < 1024; level++) text.Append("level").Append(level).Append("=3,4480-");
        mText = text.ToString(0, 1024);
        mOwnCipher = OwnEncrypt(mText);
        mLibraryCipher = EncryptionHandler.encrypt(mText);
        if (mOwnCipher != mLibraryCipher) throw new InvalidOperationException("the two ciphers disagree");
    }

    [Benchmark(Baseline = true), BenchmarkCategory("decode on workers")]
    public void OwnDecodeOnWorkers() => Parallel.ForEach(mFiles, f => OwnPngCodec.TryDecode(f, out _, out _, out _, out _));

    [Benchmark, BenchmarkCategory("decode on workers")]
    public void LibraryDecodeOnWorkers() => Parallel.ForEach(mFiles, f => PngCodec.TryDecode(f, out _, out _, out _, out _));

    [Benchmark(Baseline = true), BenchmarkCategory("decode on one core")]
    public void OwnDecodeOnOneCore()
    {
        foreach (var f in mFiles) OwnPngCodec.TryDecode(f, out _, out _, out _, out _);
    }

    [Benchmark, BenchmarkCategory("decode on one core")]
    public void LibraryDecodeOnOneCore()
    {
        foreach (var f in mFiles) PngCodec.TryDecode(f, out _, out _, out _, out _);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("encode a sprite")]
    public byte[] OwnEncode() => OwnPngCodec.Encode(mSpriteWidth, mSpriteHeight, mSprite);

    [Benchmark, BenchmarkCategory("encode a sprite")]
    public byte[] LibraryEncode() => PngCodec.Encode(mSpriteWidth, mSpriteHeight, mSprite);

    [Benchmark(Baseline = true), BenchmarkCategory("encipher 1 KB")]
    public string OwnEncipher() => OwnEncrypt(mText);

    [Benchmark, BenchmarkCategory("encipher 1 KB")]
    public string LibraryEncipher() => EncryptionHandler.encrypt(mText);

    [Benchmark, BenchmarkCategory("encipher 1 KB")]
    public string LibraryEncipherOneObject()
    {
        using var des = new Game.Framework.DES();
        des.SetKey(GameConfig.ENCRYPTION_KEY);
        var result = new StringBuilder(mText.Length);
        for (int start = 0; start < mText.Length; start += 8)
        {
            des.SetMessage(mText.Substring(start, 8));
            result.Append(des.Encrypt());
        }
        return result.ToString();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("decipher 1 KB")]
    public string OwnDecipher()
    {
        var result = new StringBuilder(mOwnCipher.Length);
        for (int start = 0; start < mOwnCipher.Length; start += 8)
        {
            var des = new OwnDes();
            des.SetKey(GameConfig.ENCRYPTION_KEY);
            des.SetMessage(mOwnCipher.Substring(start, 8));
            result.Append(des.Decrypt().TrimEnd());
        }
        return result.ToString();
    }

    [Benchmark, BenchmarkCategory("decipher 1 KB")]
    public string LibraryDecipher() => EncryptionHandler.decrypt(mLibraryCipher);

    private static string OwnEncrypt(string text)
    {
        var result = new StringBuilder(text.Length + 8);
        for (int start = 0; start < text.Length; start += 8)
        {
            var des = new OwnDes();
            des.SetKey(GameConfig.ENCRYPTION_KEY);
            des.SetMessage(text.Substring(start, Math.Min(8, text.Length - start)));
            result.Append(des.Encrypt());
        }
        return result.ToString();
    }
}
