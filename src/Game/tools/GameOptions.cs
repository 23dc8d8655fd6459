/*
 * Parses the game's own switches into one object and removes them from the argument array, so that
 * what is left can go to the engine. Take does the work: it collects the plain flags first, then
 * --editor with its optional file, then the options that need a value, checking each value on the
 * spot. TakeFlag and TakeValue do the removing by replacing the caller's array through ref. The
 * first mistake ends the parse with null and a message; by then, options handled earlier are
 * already gone from the array.
 */
using System.Globalization;
using Game.Economy;
using Game.Play;

namespace Game.Tools;

/// <summary>The game's own command-line options, taken out of the arguments before the engine reads the rest.</summary>
public sealed class GameOptions
{
    /// <summary>
    /// The choices here are typed out, while several errors in Take join the showcase lists, so a
    /// new panel, view or moment has to be added here as well.
    /// </summary>
    public const string Usage = "\n  --level N           show level N's board (1 to 520) with a volley in flight" +
        "\n  --items MOMENT      show a board of every booster, bomb, switch, star and charging item: rest, beam, bomb, quake or switch (half a second in)" +
        "\n  --dialogs           open a message box and a prompt over the lobby" +
        "\n  --log-panel         show the on-screen log panel (level-1 lines and errors) and information on the console" +
        "\n  --panel NAME        walk level 1 to a panel: start, hud, pause, help, bricks, continue, win, lose, retry, all-won, danger, ad, reward" +
        "\n  --ads MODE          the ad stand-in: normal, never-ready, fail or instant (else the stored setting)" +
        "\n  --store MODE        the store stand-in: normal, fail-init, fail-purchase or pending (else the stored setting)" +
        "\n  --store-view VIEW   open the store from the lobby (panel), or also press a gem pack's buy button (confirm)" +
        "\n  --lobby VIEW        a look at the lobby: lobby, planes, checkin, piggy, vip, settings or progress" +
        "\n  --server URL        talk to the game server at URL (http or https; kept for later runs, \"off\" forgets it)" +
        "\n  --test-tools        switch the test tools on: the lobby's test center, its stored switches, the frame-rate overlay" +
        "\n  --test-center       --test-tools with the test center's panel open over the lobby" +
        "\n  --editor [FILE]     open the level editor instead of the game, with the level file FILE loaded when given" +
        "\n  --editor-layer N    the editor's layer shown first: 1 terrain, 2 tile (default), 3 top" +
        "\n  --start MOMENT      enter a level at its start: boosters (three start boosters fly in), guide (level 1's guide) or ad-brick" +
        "\n  --autoplay          play by itself: enter the level, aim and fire every turn (a preview about 380 frames in, a volley about 480)";

    /// <summary>
    /// The setters are private and Take fills them; a flag that was not given stays false.
    /// </summary>
    public bool Dialogs { get; private set; }
    public bool LogPanel { get; private set; }
    /// <summary>
    /// One of LevelPanelShowcase.Names, or null when the option was not given.
    /// </summary>
    public string? Panel { get; private set; }
    public bool AutoPlay { get; private set; }
    /// <summary>Open the level editor's scene instead of the game.</summary>
    public bool Editor { get; private set; }
    /// <summary>The test gate for this run: the test center and its switches.</summary>
    public bool TestTools { get; private set; }
    /// <summary>The test center's panel opens at start (the test tools on).</summary>
    public bool TestCenter { get; private set; }
    /// <summary>The level file the editor opens with; null for a new empty level.</summary>
    public string? EditorFile { get; private set; }
    /// <summary>The editor's layer shown first (1 to 3); null for the tile layer.</summary>
    public int? EditorLayer { get; private set; }
    /// <summary>
    /// From 1 to LevelResultDataManager.MAX_LEVEL, or null when no level was asked for.
    /// </summary>
    public uint? Level { get; private set; }
    /// <summary>The moment of the item showcase to show; null when it was not asked for.</summary>
    public string? Items { get; private set; }
    /// <summary>The ad stand-in's mode for this run, over the stored setting.</summary>
    public AdStandInMode? AdMode { get; private set; }
    /// <summary>The store stand-in's mode for this run, over the stored setting.</summary>
    public StoreStandInMode? StoreMode { get; private set; }
    /// <summary>
    /// This and LobbyView are null when not asked for, else a name that Take found in the matching
    /// showcase's Views.
    /// </summary>
    public string? StoreView { get; private set; }
    public string? LobbyView { get; private set; }
    /// <summary>The level-start moment to show; null when it was not asked for.</summary>
    public string? Start { get; private set; }
    /// <summary>The game server's address given on the command line; null when none was.</summary>
    public string? Server { get; private set; }

    /// <summary>Takes the game's options out of <paramref name="args"/>; on a mistake returns null and says what is wrong.</summary>
    public static GameOptions? Take(ref string[] args, out string? error)
    {
        error = null;
        // Flags go first so that none of them is left to be mistaken for a value: "--level
        // --autoplay 7" is down to "--level 7" after this.
        var options = new GameOptions
        {
            Dialogs = TakeFlag(ref args, "--dialogs"),
            LogPanel = TakeFlag(ref args, "--log-panel"),
            AutoPlay = TakeFlag(ref args, "--autoplay"),
            TestTools = TakeFlag(ref args, "--test-tools"),
            TestCenter = TakeFlag(ref args, "--test-center"),
        };
        // The panel belongs to the test tools, so asking for it switches them on as well.
        options.TestTools |= options.TestCenter;
        // The match is on the whole argument, so "--editor-layer" is not found here.
        int editorAt = Array.IndexOf(args, "--editor");
        if (editorAt >= 0)
        {
            options.Editor = true;
            // The file is optional, so the next argument counts as one only if it has no leading
            // dash. In "--editor --editor-layer 3" the flag is taken alone and the layer is read
            // below.
            if (editorAt + 1 < args.Length && !args[editorAt + 1].StartsWith('-')) options.EditorFile = TakeValue(ref args, "--editor");
            else TakeFlag(ref args, "--editor");
        }
        if (Array.IndexOf(args, "--editor-layer") >= 0)
        {
            string? value = TakeValue(ref args, "--editor-layer");
            // NumberStyles.None admits digits only, so "+2" and " 2" fail, as does the null from a
            // missing value.
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int layer) || layer is < 1 or > 3)
            {
                error = $"--editor-layer needs 1 (terrain), 2 (tile) or 3 (top), not '{value}'";
                return null;
            }
            options.EditorLayer = layer;
        }
        if (Array.IndexOf(args, "--panel") >= 0)
        {
            options.Panel = TakeValue(ref args, "--panel");
            // TakeValue hands over whatever follows, even another option's name; the list check
            // turns that away. The other showcase options below work the same way.
            if (options.Panel is null || !LevelPanelShowcase.Names.Contains(options.Panel))
            {
                error = "--panel takes one of: " + string.Join(", ", LevelPanelShowcase.Names);
                return null;
            }
        }
        if (Array.IndexOf(args, "--ads") >= 0)
        {
            // A missing value is passed on as empty text; a null mode ends in the error.
            options.AdMode = DesktopAdNetwork.ParseMode(TakeValue(ref args, "--ads") ?? "");
            if (options.AdMode is null)
            {
                // The mode names are typed out here and in Usage, so a mode added to ParseMode has
                // to be added in both places.
                error = "--ads takes one of: normal, never-ready, fail, instant";
                return null;
            }
        }
        if (Array.IndexOf(args, "--store") >= 0)
        {
            options.StoreMode = DesktopStore.ParseMode(TakeValue(ref args, "--store") ?? "");
            if (options.StoreMode is null)
            {
                error = "--store takes one of: normal, fail-init, fail-purchase, pending";
                return null;
            }
        }
        if (Array.IndexOf(args, "--lobby") >= 0)
        {
            options.LobbyView = TakeValue(ref args, "--lobby");
            if (options.LobbyView is null || !LobbyShowcase.Views.Contains(options.LobbyView))
            {
                error = "--lobby takes one of: " + string.Join(", ", LobbyShowcase.Views);
                return null;
            }
        }
        if (Array.IndexOf(args, "--store-view") >= 0)
        {
            options.StoreView = TakeValue(ref args, "--store-view");
            if (options.StoreView is null || !StoreShowcase.Views.Contains(options.StoreView))
            {
                error = "--store-view takes one of: " + string.Join(", ", StoreShowcase.Views);
                return null;
            }
        }
        if (Array.IndexOf(args, "--start") >= 0)
        {
            options.Start = TakeValue(ref args, "--start");
            if (options.Start is null || !StartShowcase.Moments.Contains(options.Start))
            {
                error = "--start takes one of: " + string.Join(", ", StartShowcase.Moments);
                return null;
            }
        }
        if (Array.IndexOf(args, "--server") >= 0)
        {
            options.Server = TakeValue(ref args, "--server");
            // Only a missing value fails at this point; the text, "off" included, is stored as
            // given.
            if (options.Server is null)
            {
                error = "--server needs an http or https address (or off)";
                return null;
            }
        }
        if (Array.IndexOf(args, "--items") >= 0)
        {
            options.Items = TakeValue(ref args, "--items");
            if (options.Items is null || !Game.Board.ItemShowcase.Moments.Contains(options.Items))
            {
                error = "--items takes one of: " + string.Join(", ", Game.Board.ItemShowcase.Moments);
                return null;
            }
        }
        if (Array.IndexOf(args, "--level") >= 0)
        {
            string? value = TakeValue(ref args, "--level");
            // Signs and spaces fail the parse. Zero parses, so it is excluded separately: "--level
            // 0" ends in the error with '0' quoted.
            if (!uint.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out uint level)
                || level == 0 || level > LevelResultDataManager.MAX_LEVEL)
            {
                // The upper limit comes from MAX_LEVEL, while Usage states its own number, so a
                // change to the limit touches both.
                error = $"--level needs a level number from 1 to {LevelResultDataManager.MAX_LEVEL}, not '{value}'";
                return null;
            }
            options.Level = level;
        }
        // No combination is refused: "--editor" with "--level 3" yields an object with both set.
        return options;
    }

    /// <summary>Takes "FLAG VALUE" out of the arguments; null (and the flag left) when the flag has no value.</summary>
    private static string? TakeValue(ref string[] args, string flag)
    {
        // Finds the first occurrence only, so a repeated option stays behind with its value: after
        // "--level 3 --level 5", Level is 3 and "--level 5" is left in the array.
        int at = Array.IndexOf(args, flag);
        if (at < 0 || at + 1 >= args.Length) return null;
        string value = args[at + 1];
        // Builds a new array without the two entries: "a --level 7 b" becomes "a b". The old array
        // keeps its contents; only the caller's reference moves.
        args = args.Take(at).Concat(args.Skip(at + 2)).ToArray();
        return value;
    }

    private static bool TakeFlag(ref string[] args, string flag)
    {
        if (!args.Contains(flag)) return false;
        // Drops every copy of the flag, so a repeated one leaves nothing behind for the engine.
        args = args.Where(a => a != flag).ToArray();
        return true;
    }
}
