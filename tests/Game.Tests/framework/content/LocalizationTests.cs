/*
 * Covers the path from a string key to the text on screen. LocalizationManager reads the column of
 * the current language from the string table, resolves plain and composed keys against it, and
 * switches texts and fallback font when the language changes. The second class checks that
 * LocalizationText components follow those changes. Tests make their host before touching the
 * manager, and some put a small table of their own in place first through TempResources.
 */
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests;

public class LocalizationTests
{
    /// <summary>
    /// Sets English explicitly, so the expected texts do not depend on the language of the machine,
    /// and loads the strings before the caller reads them.
    /// </summary>
    private static LocalizationManager English()
    {
        var strings = LocalizationManager.GetInstance();
        strings.language = SystemLanguage.English;
        strings.InitStrings();
        return strings;
    }

    /// <summary>
    /// A key without brackets is an id. In a composed key, braces hold ids and square brackets hold
    /// literal text, so "{level}[ 12]" gives "Level" followed by " 12". Whatever stands outside
    /// both is dropped.
    /// </summary>
    [Fact]
    public void PlainAndComposedKeysReadTheBuiltInStringTable()
    {
        using var host = new GameTestHost();
        var strings = English();

        Assert.Equal("Brick Volley", strings.GetString("app_name"));
        Assert.Equal("Level 12", strings.GetString("{level}[ 12]"));
        Assert.Equal("OK / No", strings.GetString("{ok}[ / ]{no}"));
        Assert.Equal("Play", strings.GetString("dropped{play}dropped"));
    }

    /// <summary>
    /// The number's place belongs to the translation, not to the caller: the same key for 12 gives
    /// "Level 12" in English but puts the number between two characters in Chinese.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Level 12", "LV. 3")]
    [InlineData(SystemLanguage.ChineseSimplified, "第12关", "LV. 3")]
    [InlineData(SystemLanguage.ChineseTraditional, "第12關", "LV. 3")]
    [InlineData(SystemLanguage.German, "Level 12", "ST. 3")]
    public void EachLanguagePlacesTheNumberWhereItsTextSays(SystemLanguage language, string level, string planeLevel)
    {
        using var host = new GameTestHost();
        var strings = LocalizationManager.GetInstance();
        strings.language = language;
        Assert.Equal(level, strings.GetString(LocalizationManager.NumberKey("level_n", 12)));
        Assert.Equal(planeLevel, strings.GetString(LocalizationManager.NumberKey("plane_level_n", 3)));
    }

    /// <summary>
    /// A language change must also swap the fallback face of the default font, since the same
    /// character is drawn differently in each region. French has no CJK face of its own and gets
    /// the simplified Chinese one.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, "NotoSansCJKjp-Bold-subset")]
    [InlineData(SystemLanguage.ChineseTraditional, "NotoSansCJKtc-Bold-subset")]
    [InlineData(SystemLanguage.Korean, "NotoSansCJKkr-Bold-subset")]
    [InlineData(SystemLanguage.ChineseSimplified, "NotoSansCJKsc-Bold-subset")]
    [InlineData(SystemLanguage.French, "NotoSansCJKsc-Bold-subset")]
    public void TheLanguagesOwnCjkFaceDrawsItsCharacters(SystemLanguage language, string face)
    {
        using var host = new GameTestHost();
        host.Engine.Rendering.DefaultFont = GameApp.LoadTextFont(host.Engine);
        var strings = LocalizationManager.GetInstance();
        // Moves to a different language first, so that the next assignment is a real change. The
        // French case starts from Japanese, which shows that the fallback is put back and not left
        // over.
        strings.language = language == SystemLanguage.French ? SystemLanguage.Japanese : SystemLanguage.French;
        strings.language = language;
        var font = host.Engine.Rendering.DefaultFont!;
        Assert.Equal(face, font.Fallback!.Name);
        // a Chinese character of the tables comes from the language's face; the main font has none
        Assert.Same(font.Fallback, font.GlyphFont('关'));
    }

    /// <summary>
    /// A missing id is shown as its own name and logged with the language code. Inside a composed
    /// key only the missing part is affected; the other parts still resolve.
    /// </summary>
    [Fact]
    public void AnUnknownIdLogsAndComesBackAsItIs()
    {
        using var host = new GameTestHost();
        var strings = English();

        Assert.Equal("no_such_id", strings.GetString("no_such_id"));
        Assert.Equal("no_such_inner: OK", strings.GetString("{no_such_inner}[: ]{ok}"));

        Assert.Contains(host.Lines, l => l.Line.Contains("No string of no_such_id for en", StringComparison.Ordinal));
        Assert.Contains(host.Lines, l => l.Line.Contains("No string of no_such_inner for en", StringComparison.Ordinal));
    }

    /// <summary>
    /// A bracket that is never closed turns the rest of the key into literal text, bracket
    /// included, while complete parts before it still resolve: "[a]{ok" gives "a" and then "{ok".
    /// </summary>
    [Theory]
    [InlineData("{ok", "{ok")]
    [InlineData("[abc", "[abc")]
    [InlineData("{ok}[x", "OK[x")]
    [InlineData("[a]{ok", "a{ok")]
    public void AnUnclosedPartIsTakenLiterally(string key, string expected)
    {
        using var host = new GameTestHost();

        Assert.Equal(expected, English().GetString(key));
    }

    /// <summary>
    /// Maps each system language to its column code. Chinese without a region shares the zh column,
    /// and Unknown falls back to en.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.French, "fr", "Jouer")]
    [InlineData(SystemLanguage.German, "de", "Spielen")]
    [InlineData(SystemLanguage.Spanish, "es", "Jugar")]
    [InlineData(SystemLanguage.Portuguese, "pt", "Jogar")]
    [InlineData(SystemLanguage.Russian, "ru", "Играть")]
    [InlineData(SystemLanguage.Japanese, "ja", "プレイ")]
    [InlineData(SystemLanguage.Korean, "ko", "플레이")]
    [InlineData(SystemLanguage.Chinese, "zh", "开始")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh", "开始")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh_tw", "開始")]
    [InlineData(SystemLanguage.English, "en", "Play")]
    [InlineData(SystemLanguage.Unknown, "en", "Play")]
    public void ChangingTheLanguageReloadsTheTextsOfItsColumn(SystemLanguage language, string code, string play)
    {
        using var host = new GameTestHost();
        var strings = English();

        strings.language = language;

        Assert.Equal(code, strings.GetLanguageName());
        Assert.Equal(play, strings.GetString("play"));
    }

    [Fact]
    public void AMissingLanguageColumnOrEmptyCellFallsBackToEnglish()
    {
        // The table has no German column, the French text of bye is empty, and hello appears
        // twice. It has to be in place before the host is made from it.
        using var res = new TempResources().With("Tables/string.txt",
            "texts\nid,string_id,en,fr\nINT,STRING,STRING,STRING\n1,hello,Hello,Bonjour\n2,bye,Bye,\n3,hello,Hi,Salut\n");
        using var host = res.Host();
        var strings = LocalizationManager.GetInstance();

        strings.language = SystemLanguage.German;
        // The later row of a repeated string_id wins, so hello reads "Hi" and not "Hello".
        Assert.Equal("Hi", strings.GetString("hello"));
        Assert.Equal("Bye", strings.GetString("bye"));

        strings.language = SystemLanguage.French;
        Assert.Equal("Salut", strings.GetString("hello"));
        // Only the empty cell falls back to English; hello in the same column stays French.
        Assert.Equal("Bye", strings.GetString("bye"));
    }

    /// <summary>
    /// The manager keeps its own copy of the texts, so the table manager no longer holds the string
    /// table after loading. Code that wants a text has to ask the manager, not the table.
    /// </summary>
    [Fact]
    public void TheStringTableIsReleasedOnceItsTextsAreRead()
    {
        using var host = new GameTestHost();
        English().GetString("app_name");

        Assert.Null(TableDataManager.GetInstance().GetTable(LocalizationManager.StringTableName));
    }
}

public class LocalizationTextTests
{
    [Fact]
    public void TheTextShowsItsIdsTextFromTheStartAndAfterEveryChangeWithLineBreaks()
    {
        using var res = new TempResources().With("Tables/string.txt",
            "texts\nid,string_id,en\nINT,STRING,STRING\n1,app_name,Brick Volley\n2,first,First\n3,second,Second\n");
        using var host = res.Host();
        LocalizationManager.GetInstance().language = SystemLanguage.English;
        var obj = SceneObject.CreateUI("label");
        var text = obj.AddComponent<Text>();
        var localized = obj.AddComponent<LocalizationText>();

        // No step has run yet: the component fills in the text as soon as it is added, and with no
        // id set it shows app_name.
        Assert.Equal("Brick Volley", text.Value);
        // The key holds a backslash followed by n, not a line break; the component turns the pair
        // into one when it shows the text.
        localized.StringId = "{first}[\\n]{second}";
        Assert.Equal("First\nSecond", text.Value);
    }
    /// <summary>
    /// Visible labels change within the language assignment, without a step. A hidden label catches
    /// up when it is activated, and keeps the number that is part of its key.
    /// </summary>
    [Fact]
    public void AnotherLanguageRefreshesTheShownTextsAtOnceAndTheHiddenOnesWhenShown()
    {
        using var host = new GameTestHost();
        var shown = UiBuilder.LocalLabel(SceneObject.CreateUI("shown").Transform, "Text", "play", 30);
        var hiddenRoot = SceneObject.CreateUI("hidden");
        var hidden = UiBuilder.LocalLabel(hiddenRoot.Transform, "Text", LocalizationManager.NumberKey("level_n", 7), 30);
        // Lets both labels start while active, so that the second one is then hidden as a running
        // label and not as one that never started.
        host.Step();
        hiddenRoot.SetActive(false);
        Assert.Equal(("Play", "Level 7"), (shown.Value, hidden.Value));

        LocalizationManager.GetInstance().language = SystemLanguage.French;
        Assert.Equal("Jouer", shown.Value);
        hiddenRoot.SetActive(true);
        Assert.Equal("Niveau 7", hidden.Value);

        LocalizationManager.GetInstance().language = SystemLanguage.Korean;
        Assert.Equal(("플레이", "레벨 7"), (shown.Value, hidden.Value));
    }
}
