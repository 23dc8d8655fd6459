using System.Globalization;
using Game.DevTools.TestCenter;
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Server;

namespace Game.DevTools;

/// <summary>
/// The game's and the tools' command-line options, taken out of the arguments before the engine reads the rest:
/// the desktop host reads them once and hands them on as they are.
/// </summary>
public sealed record GameOptions
{
    public const string Usage = "\n  --level N           show level N's board (1 to 520) with a volley in flight" +
        "\n  --items MOMENT      show a board of every booster, bomb, switch, star and charging item: rest, beam, bomb, quake or switch (half a second in)" +
        "\n  --dialogs           open a message box and a prompt over the lobby" +
        "\n  --log-panel         show the on-screen log panel (level-1 lines and errors) and information on the console" +
        "\n  --panel NAME        walk level 1 to a panel: start, hud, pause, help, bricks, continue, win, lose, retry, all-won, danger, ad, reward," +
        "\n                      skill (two skill charges: the skill button glitters)" +
        "\n  --ads MODE          the ad stand-in: normal, never-ready, fail or instant (else the stored setting)" +
        "\n  --store MODE        the store stand-in: normal, fail-init, fail-purchase or pending (else the stored setting)" +
        "\n  --social MODE       the social sign-in stand-in: normal or fail (else the stored setting)" +
        "\n  --store-view VIEW   open the store from the lobby (panel), or also press a gem pack's buy button (confirm); a page of" +
        "\n                      the product cells (gems) or the ball-skin cells (balls), or the purchase-result window (bought)" +
        "\n  --lobby VIEW        a look at the lobby: lobby, planes, checkin, piggy, vip, settings or progress; or a piece the game" +
        "\n                      opens nowhere: vip-offer, piggy-collect, social (the settings with a social account), bind-result, widgets," +
        "\n                      hangar (the older plane catalogue), hangar-detail; the version check's loading screen (loading), the" +
        "\n                      social sign-in dialog (sign-in)" +
        "\n  --server URL        talk to the game server at URL (http or https; kept for later runs), or off: play offline and forget it" +
        "\n  --test-tools        switch the test tools on: the lobby's test center, its stored switches, the frame-rate overlay" +
        "\n  --test-center       --test-tools with the test center's panel open over the lobby" +
        "\n  --ad-screen VIEW    --test-tools with an ad screen of the test center open: test (the ad network's test) or native" +
        "\n  --editor [FILE]     open the level editor instead of the game, with the level file FILE loaded when given" +
        "\n  --editor-layer N    the editor's layer shown first: 1 terrain, 2 tile (default), 3 top" +
        "\n  --start MOMENT      enter a level at its start: boosters (three start boosters fly in), guide (level 1's guide) or ad-brick" +
        "\n  --autoplay          play by itself: enter the level, aim and fire every turn (a preview about 380 frames in, a volley about 480)";

    /// <summary>The game's own share, handed to <see cref="GameApp.Register"/>: log panel, test gate, stand-ins, server.</summary>
    public GameLaunchOptions Game { get; init; } = GameLaunchOptions.Default;
    public bool Dialogs { get; init; }
    public string? Panel { get; init; }
    public bool AutoPlay { get; init; }
    /// <summary>Open the level editor's scene instead of the game.</summary>
    public bool Editor { get; init; }
    /// <summary>The test center's panel opens at start (the test tools on).</summary>
    public bool TestCenter { get; init; }
    /// <summary>The test center's ad screen open at start ("test" or "native", the test tools on); null when not asked for.</summary>
    public string? AdScreen { get; init; }
    /// <summary>The level file the editor opens with; null for a new empty level.</summary>
    public string? EditorFile { get; init; }
    /// <summary>The editor's layer shown first (1 to 3); null for the tile layer.</summary>
    public int? EditorLayer { get; init; }
    public uint? Level { get; init; }
    /// <summary>The moment of the item showcase to show; null when it was not asked for.</summary>
    public string? Items { get; init; }
    public string? StoreView { get; init; }
    public string? LobbyView { get; init; }
    /// <summary>The level-start moment to show; null when it was not asked for.</summary>
    public string? Start { get; init; }

    /// <summary>Takes the game's options out of <paramref name="args"/>; on a mistake returns null and says what is wrong.</summary>
    public static GameOptions? Take(ref string[] args, out string? error)
    {
        error = null;
        bool dialogs = TakeFlag(ref args, "--dialogs");
        bool logPanel = TakeFlag(ref args, "--log-panel");
        bool autoPlay = TakeFlag(ref args, "--autoplay");
        bool testTools = TakeFlag(ref args, "--test-tools");
        bool testCenter = TakeFlag(ref args, "--test-center");
        bool editor = false;
        string? editorFile = null;
        int editorAt = Array.IndexOf(args, "--editor");
        if (editorAt >= 0)
        {
            editor = true;
            if (editorAt + 1 < args.Length && !args[editorAt + 1].StartsWith('-')) editorFile = TakeValue(ref args, "--editor");
            else TakeFlag(ref args, "--editor");
        }
        int? editorLayer = null;
        if (Array.IndexOf(args, "--editor-layer") >= 0)
        {
            string? value = TakeValue(ref args, "--editor-layer");
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int layer) || layer is < 1 or > 3)
            {
                error = $"--editor-layer needs 1 (terrain), 2 (tile) or 3 (top), not '{value}'";
                return null;
            }
            editorLayer = layer;
        }
        if (!TakeName(ref args, "--panel", LevelPanelShowcase.Names, out string? panel, ref error)) return null;
        AdStandInMode? adMode = null;
        if (Array.IndexOf(args, "--ads") >= 0)
        {
            adMode = DesktopAdNetwork.ParseMode(TakeValue(ref args, "--ads") ?? "");
            if (adMode is null)
            {
                error = "--ads takes one of: normal, never-ready, fail, instant";
                return null;
            }
        }
        SocialStandInMode? socialMode = null;
        if (Array.IndexOf(args, "--social") >= 0)
        {
            socialMode = DesktopSocialNetwork.ParseMode(TakeValue(ref args, "--social") ?? "");
            if (socialMode is null)
            {
                error = "--social takes one of: normal, fail";
                return null;
            }
        }
        StoreStandInMode? storeMode = null;
        if (Array.IndexOf(args, "--store") >= 0)
        {
            storeMode = DesktopStore.ParseMode(TakeValue(ref args, "--store") ?? "");
            if (storeMode is null)
            {
                error = "--store takes one of: normal, fail-init, fail-purchase, pending";
                return null;
            }
        }
        if (!TakeName(ref args, "--lobby", LobbyShowcase.Views, out string? lobbyView, ref error)) return null;
        if (!TakeName(ref args, "--ad-screen", TestCenterTool.AdScreens, out string? adScreen, ref error)) return null;
        if (!TakeName(ref args, "--store-view", StoreShowcase.Views, out string? storeView, ref error)) return null;
        if (!TakeName(ref args, "--start", StartShowcase.Moments, out string? start, ref error)) return null;
        string? server = null;
        if (Array.IndexOf(args, "--server") >= 0)
        {
            server = TakeValue(ref args, "--server");
            if (server != ServerAddress.Off && !HttpSender.IsHttpAddress(server))
            {
                error = $"--server needs an absolute http or https address (or off), not '{server}'";
                return null;
            }
        }
        if (!TakeName(ref args, "--items", ItemShowcase.Moments, out string? items, ref error)) return null;
        uint? shownLevel = null;
        if (Array.IndexOf(args, "--level") >= 0)
        {
            string? value = TakeValue(ref args, "--level");
            if (!uint.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out uint level)
                || level == 0 || level > LevelResultDataManager.MAX_LEVEL)
            {
                error = $"--level needs a level number from 1 to {LevelResultDataManager.MAX_LEVEL}, not '{value}'";
                return null;
            }
            shownLevel = level;
        }
        return new GameOptions
        {
            Game = new GameLaunchOptions
            {
                LogPanel = logPanel, TestTools = testTools || testCenter || adScreen is not null, AdMode = adMode, StoreMode = storeMode,
                SocialMode = socialMode, Server = server,
            },
            Dialogs = dialogs,
            Panel = panel,
            AutoPlay = autoPlay,
            Editor = editor,
            TestCenter = testCenter,
            AdScreen = adScreen,
            EditorFile = editorFile,
            EditorLayer = editorLayer,
            Level = shownLevel,
            Items = items,
            StoreView = storeView,
            LobbyView = lobbyView,
            Start = start,
        };
    }

    /// <summary>
    /// Takes "FLAG NAME" when the flag is there; false (with the error) when its value is missing or not one of
    /// <paramref name="names"/>.
    /// </summary>
    private static bool TakeName(ref string[] args, string flag, string[] names, out string? value, ref string? error)
    {
        value = null;
        if (Array.IndexOf(args, flag) < 0) return true;
        value = TakeValue(ref args, flag);
        if (value is not null && names.Contains(value)) return true;
        error = flag + " takes one of: " + string.Join(", ", names);
        return false;
    }

    /// <summary>Takes "FLAG VALUE" out of the arguments; null (and the flag left) when the flag has no value.</summary>
    private static string? TakeValue(ref string[] args, string flag)
    {
        int at = Array.IndexOf(args, flag);
        if (at < 0 || at + 1 >= args.Length) return null;
        string value = args[at + 1];
        args = args.Take(at).Concat(args.Skip(at + 2)).ToArray();
        return value;
    }

    private static bool TakeFlag(ref string[] args, string flag)
    {
        if (!args.Contains(flag)) return false;
        args = args.Where(a => a != flag).ToArray();
        return true;
    }
}
