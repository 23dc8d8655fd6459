using Engine;

namespace Game.Framework;

/// <summary>
/// The fonts of the game's texts: one main font whose fallback is the CJK face of the language in use, so that
/// Japanese, Traditional Chinese and Korean texts are drawn with their own glyph forms rather than the Simplified
/// Chinese ones. Every face holds every character of the string tables.
/// </summary>
public static class GameFonts
{
    /// <summary>The one font family of the game's texts, under the built-in resources.</summary>
    public const string DefaultFontFile = "Fonts/DejaVuSans-Bold.ttf";
    public const string SimplifiedChineseFace = "Fonts/NotoSansCJKsc-Bold-subset.ttf";

    /// <summary>The CJK face for a string-table language code; Simplified Chinese for every other language.</summary>
    public static string CjkFontFile(string languageCode) => languageCode switch
    {
        "ja" => "Fonts/NotoSansCJKjp-Bold-subset.ttf",
        "zh_tw" => "Fonts/NotoSansCJKtc-Bold-subset.ttf",
        "ko" => "Fonts/NotoSansCJKkr-Bold-subset.ttf",
        _ => SimplifiedChineseFace,
    };

    /// <summary>The main font with the language's CJK face as its fallback, or null when the main font cannot be read.</summary>
    public static Font? LoadTextFont(GameEngine engine, string languageCode)
    {
        var font = LoadFont(engine, DefaultFontFile);
        if (font is not null) font.Fallback = LoadFont(engine, CjkFontFile(languageCode));
        return font;
    }

    /// <summary>Gives the engine's main font the language's CJK face, when it has another one.</summary>
    public static void UseFaceFor(GameEngine engine, string languageCode)
    {
        if (engine.Rendering.DefaultFont is not { } font) return;
        string file = CjkFontFile(languageCode);
        if (font.Fallback?.Name == Path.GetFileNameWithoutExtension(file)) return;
        if (LoadFont(engine, file) is { } face) font.Fallback = face;
    }

    private static Font? LoadFont(GameEngine engine, string file)
    {
        string path = Path.Combine(engine.Resources.Root, file);
        try
        {
            return new Font(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GLogger.LogError("asset", "asset load failed:" + file + " (" + e.Message + ")");
            return null;
        }
    }
}
