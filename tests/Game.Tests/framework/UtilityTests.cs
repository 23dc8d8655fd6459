/*
 * Checks the static helpers for time, text, colours, random numbers, settings and build values,
 * then the conversion of screen points. Plain conversions run without a host, while helpers that
 * log, draw random numbers or reach the scene or settings need one for its current engine.
 * Malformed text is expected to give a neutral value and one logged error, not an exception. Clock
 * checks compare against ranges, because time moves on between two readings.
 */
using System.Reflection;
using Game.Common;
using Game.Economy;
using Game.Server;

namespace Game.Tests.Framework;

public class UtilityTests
{
    [Theory]
    [InlineData(59, "00:00:59")]
    [InlineData(3661, "01:01:01")]
    [InlineData(90000, "25:00:00")]
    [InlineData(0, "00:00:00")]
    public void TimeFormatJoinsTwoDigitPartsWithUnboundedHours(long seconds, string text)
    {
        // 90,000 s / 3,600 = 25, so hours run past a day without wrapping.
        Assert.Equal(text, TimeUtil.TimeFormat(seconds));
    }

    [Fact]
    public void ClocksAreUnixSecondsAndLocalMilliseconds()
    {
        long utc = TimeUtil.GetDeviceTime();
        Assert.InRange(utc, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 1, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        // GetTimeInMS counts local time, so the zone's offset is added to the UTC count before the
        // two are compared.
        double offsetMs = TimeZoneInfo.Local.GetUtcOffset(DateTime.Now).TotalMilliseconds;
        double local = TimeUtil.GetTimeInMS();
        // The helper was read first and should lie slightly behind; the range allows two seconds
        // of delay and 10 ms the other way.
        Assert.InRange(local - (DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + offsetMs), -2000, 10);
        Assert.Equal(utc, Util.DateTime2TimeStamp(DateTimeOffset.FromUnixTimeSeconds(utc).UtcDateTime));
    }

    [Fact]
    public void UptimeIsWholeSecondsOfASixtyFourBitCountInPlainDigits()
    {
        string text = DeviceInfo.CPUTime;
        // no sign, separator or fraction, whatever the culture
        Assert.Matches("^[0-9]+$", text);
        long seconds = long.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        // The text was read earlier than the bounds, so it may be one second lower but not higher.
        Assert.InRange(seconds, Environment.TickCount64 / 1000 - 1, Environment.TickCount64 / 1000);
    }

    [Theory]
    [InlineData("en_US.UTF-8", "US", SystemLanguage.English)]
    [InlineData("zh_TW.UTF-8", "TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans-CN", "CN", SystemLanguage.ChineseSimplified)]
    [InlineData("de_DE@euro", "DE", SystemLanguage.German)]
    [InlineData("", "US", SystemLanguage.English)]
    public void RegionAndLanguageComeFromTheLocaleName(string locale, string country, SystemLanguage language)
    {
        // The region is the part after the underscore or the last dash; an encoding after "." or a
        // modifier after "@" is left out. A script part such as Hans is not taken for the region,
        // and an empty name falls back to US and English.
        Assert.Equal(country, DeviceInfo.CountryOf(locale));
        Assert.Equal(language, DeviceInfo.LanguageOf(locale));
    }

    [Fact]
    public void Base64AndMd5OfUtf8Text()
    {
        Assert.Equal("bGV2ZWwxMg==", Util.NormalToBase64("level12"));
        Assert.Equal("", Util.NormalToBase64(""));
        // Characters outside ASCII survive the round trip only if both directions use the same
        // encoding.
        Assert.Equal("关卡 Zoë", Util.Base64ToNormal(Util.NormalToBase64("关卡 Zoë")));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Util.GetMD5(""));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Util.GetMD5("abc"));
    }

    [Fact]
    public void BrokenBase64DecodesToEmptyWithALoggedError()
    {
        using var host = new GameTestHost();
        // The star is not a Base64 character, and it stands after padding, so decoding fails.
        Assert.Equal("", Util.Base64ToNormal("YQ=*"));
        Assert.Single(host.Errors(""));
    }

    [Fact]
    public void NewIdentifiersAreThirtyTwoLowerHexDigits()
    {
        string a = Util.getNewUUID(), b = Util.getNewUUID();
        Assert.Matches("^[0-9a-f]{32}$", a);
        Assert.NotEqual(a, b);
    }

    [Theory]
    [InlineData("010.0.0.255", true)]
    [InlineData("192.168.1.20", true)]
    [InlineData("0.0.0.0", true)]
    [InlineData("256.1.1.1", false)]
    [InlineData("1.2.3", false)]
    [InlineData("1.2.3.4.5", false)]
    [InlineData("1..3.4", false)]
    [InlineData("1.2.3.0004", false)]
    [InlineData("1.2.3.a", false)]
    [InlineData(" 1.2.3.4", false)]
    [InlineData("١.2.3.4", false)]
    public void IsIpAcceptsOnlyFourDottedBytes(string text, bool ip)
    {
        // Leading zeros pass up to three digits, so "010" is accepted but "0004" is not, although
        // its value is small. Empty parts and spaces fail, and so does the Arabic digit in the
        // last case, which a Unicode digit test such as char.IsDigit would let through.
        Assert.Equal(ip, Util.IsIP(text));
    }

    [Fact]
    public void ColoursFromHexText()
    {
        // The digits are read as red, green, blue, alpha: hex 80 is 128, hence 128/255. The
        // leading "#" is optional and both letter cases work.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), Util.StrToColorRGBA("#FF000080"));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), Util.StrToColorRGBA("00ff00ff"));
    }

    [Fact]
    public void TextThatIsNoColourGivesTransparentWithALoggedError()
    {
        using var host = new GameTestHost();
        Assert.Equal(Color.Clear, Util.StrToColorRGBA("#zz"));
        Assert.Single(host.Errors(""));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(60f, 1f, 1f, 0f)]
    [InlineData(120f, 0f, 1f, 0f)]
    [InlineData(240f, 0f, 0f, 1f)]
    [InlineData(300f, 1f, 0f, 1f)]
    [InlineData(360f, 1f, 0f, 0f)]
    public void HsvOfFullSaturationAndValue(float h, float r, float g, float b)
    {
        // Hue is in degrees, while saturation and value run from 0 to 255. A hue of 360 gives the
        // same red as 0.
        var c = Util.HSVToRGB(h, 255f, 255f);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void HsvOutsideTheCircleIsBlackAndZeroSaturationIsGrey()
    {
        // A hue above 360 is not wrapped: 420 would otherwise come out as 60, which is yellow.
        Assert.Equal(Color.Black, Util.HSVToRGB(420f, 255f, 255f));
        // With no saturation the hue plays no part, and each channel is 127.5 / 255 = 0.5.
        var grey = Util.HSVToRGB(200f, 0f, 127.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), grey);
    }

    [Fact]
    public void RemoveAllChildrenDestroysEveryChildAtTheEndOfTheFrame()
    {
        using var host = new GameTestHost();
        var parent = new SceneObject("parent");
        var children = Enumerable.Range(0, 3).Select(i => new SceneObject("c" + i)).ToList();
        foreach (var c in children) c.Transform.SetParent(parent.Transform);
        Util.RemoveAllChildren(parent);
        // The children are only marked here and still count as alive; code that runs later in the
        // same frame can still meet them.
        Assert.All(children, c => Assert.True(c.IsAlive()));
        host.Step();
        Assert.All(children, c => Assert.False(c.IsAlive()));
        Assert.True(parent.IsAlive());
    }

    [Fact]
    public void IntegerRangeExcludesTheTopAndFloatRangeIncludesIt()
    {
        using var host = new GameTestHost();
        var seen = new HashSet<int>();
        // With 1,000 draws from three values, missing one of them by chance is practically
        // impossible, so the set shows exactly what can come out.
        for (int i = 0; i < 1000; i++) seen.Add(RandomUtil.Range(0, 3));
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
        for (int i = 0; i < 1000; i++) Assert.InRange(RandomUtil.Range(0f, 1f), 0f, 1f);
        Assert.Equal(5f, RandomUtil.Range(5f, 5f));
    }

    [Fact]
    public void RandomNumbersFollowTheEngineSeed()
    {
        // Each call builds its own host and reseeds it, so equal sequences show that RandomUtil
        // draws from the engine's generator and from no source shared across engines.
        int[] Draw()
        {
            using var host = new GameTestHost();
            host.Engine.Random.Reseed(99);
            return Enumerable.Range(0, 20).Select(_ => RandomUtil.Range(0, 1000)).ToArray();
        }
        Assert.Equal(Draw(), Draw());
    }

    [Fact]
    public void StoredSettingsAreSavedAtTheFrameEnd()
    {
        using var host = new GameTestHost();
        Assert.False(LocalDataManager.HasKey("audio"));
        Assert.Equal(7, LocalDataManager.GetInt("audio", 7));
        Assert.Equal("", LocalDataManager.GetString("name"));
        LocalDataManager.SetInt("audio", 0);
        LocalDataManager.SetString("name", "x");
        host.Step();
        host.FlushSaves();
        // A second reader on the same file has none of the first one's memory, so its values must
        // come from disk.
        var reread = new StoredSettings(host.Engine.Services.Settings.FilePath, host.Engine.Log, host.Engine.Services.Saves);
        // The fallback of 5 tells a stored zero from a missing key.
        Assert.Equal(0, reread.GetInt("audio", 5));
        Assert.Equal("x", reread.GetString("name"));
        Assert.Equal("d", LocalDataManager.GetString("missing", "d"));
    }

    // The build constants act through what they build: the channel in the server's bodies (the purchase report's
    // golden text), the 2-unit flight step (the flight tests), the test tools' gate (the test switch tests).
    [Fact]
    public void TheContactLinkTheVersionAndContentAddressesAreBuiltFromTheirParts()
    {
        using var host = new GameTestHost();
        Assert.Equal("mailto:support@brickvolley.example?subject=Brick%20Volley", GameConfig.GetContactURL());
        // the build's version without the source revision the build may add after a "+"
        string built = typeof(GameConfig).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Matches(@"^\d+\.\d+\.\d+[^+]*$", GameConfig.frontendVersion);
        Assert.StartsWith(GameConfig.frontendVersion, built);
        // the catalogue holds whole addresses: a content file's version is its address as it stands
        Assert.Equal("http://127.0.0.1:5000/content/Levels/level0001", CDNManager.DownloadUrl("http://127.0.0.1:5000/content/Levels/level0001"));
    }

    // each setter saves on its own: the change is on disk after the frame with nothing else saved
    [Theory]
    [InlineData("int")]
    [InlineData("text")]
    public void EachStoredSettingChangeIsSavedByItself(string kind)
    {
        // The folder outlives both hosts below, so the second one starts on what the first one
        // saved.
        using var save = new SaveFolder();
        using (var host = save.Start())
        {
            if (kind == "int") LocalDataManager.SetInt("audio", 3);
            else LocalDataManager.SetString("name", "kept");
            host.Step();
            host.FlushSaves();
        }
        using (save.Start())
        {
            if (kind == "int") Assert.Equal(3, LocalDataManager.GetInt("audio", 0));
            else Assert.Equal("kept", LocalDataManager.GetString("name"));
        }
    }

    [Fact]
    public void LocalLevelsStayOffWhateverTheTestKeyHolds()
    {
        using var host = new GameTestHost();
        // The key is set both as a number and as text, so neither form can switch local levels on.
        LocalDataManager.SetInt(GameConfig.USE_LOCAL_LEVEL, 1);
        LocalDataManager.SetString(GameConfig.USE_LOCAL_LEVEL, "1");
        Assert.False(GameConfig.IsUseLocalLevel());
    }

    [Theory]
    [InlineData(1, 1060.0f, 0.09f)]
    [InlineData(16, 1060.0f, 0.09f)]
    [InlineData(17, 1500.0f, 0.064f)]
    public void BallSpeedAndGapFollowThePlanesAtEveryRead(int maxIndex, float speed, float gap)
    {
        using var host = new GameTestHost();
        // Reading the speed before the plane changes would expose a value cached at first use: the
        // case of 17 would then still give 1060.
        Assert.Equal(1060.0f, ConstValue.SPEED_BALL_SHOOT);
        // The step lies between 16 and 17: up to 16 the slower speed and wider gap hold, and from
        // 17 on balls fly faster and closer together.
        AirPlaneManager.GetInstance().GetPlaneByIndex(1)!.Level = maxIndex;
        Assert.Equal(speed, ConstValue.SPEED_BALL_SHOOT);
        Assert.Equal(gap, ConstValue.GAP_BALL_SHOOT);
    }
}

public class ScreenUtilityTests
{
    [Fact]
    public void ScreenDistancesAndPointsInWorldUnits()
    {
        using var host = new GameTestHost();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        // The size is half the visible height, so 640 world units cover the 1,280 pixels of the
        // screen, or 0.5 units a pixel.
        camera.OrthographicSize = 320f;
        camera.Transform.Position = new System.Numerics.Vector3(10f, 20f, 0f);
        // A distance is only scaled, 100 to 50 and -50 to -25; the camera's position does not
        // enter.
        Assert.Equal(new System.Numerics.Vector2(50f, -25f), Util.ScreenToWorld(new(100f, -50f), camera));
        Assert.Equal(new System.Numerics.Vector2(10f, 20f), Util.ScreenToWorldForPos(new(360f, 640f), camera));
        // A point is measured from the screen's centre at (360, 640) and then moved by the camera:
        // (720 - 360) × 0.5 = 180 and (740 - 640) × 0.5 = 50.
        Assert.Equal(new System.Numerics.Vector2(10f + 180f, 20f + 50f), Util.ScreenToWorldForPos(new(720f, 740f), camera));
    }

    [Fact]
    public void ThePointerIsOverUiOnlyWhereAGraphicCatchesIt()
    {
        using var host = new GameTestHost();
        var canvas = SceneObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var button = SceneObject.CreateUI("button");
        button.Transform.SetParent(canvas.Transform, false);
        button.RectTransform.SizeDelta = new(200f, 100f);
        button.AddComponent<Image>();
        host.Step();
        Assert.True(Util.IsPointerOverUIObject(new(360f, 640f)));
        // The canvas alone catches nothing; only the button's image does, and this point near the
        // corner lies outside it.
        Assert.False(Util.IsPointerOverUIObject(new(50f, 50f)));
        // A queued pointer event takes effect in the next frame, after which the call without a
        // point uses that position, still over the button.
        host.Engine.Input.QueuePointer(PointerPhase.Move, 0, new(360f, 660f));
        host.Step();
        Assert.True(Util.IsPointerOverUIObject());
    }
}
