/*
 * Checks how GameOptions.Take reads the command line. Take removes the flags it knows, with their
 * values, from the array passed by reference and leaves the others in order for the engine. On a
 * bad value it returns null and sets an error message, so the tests look at the error before they
 * use the options. Many cases add an engine flag such as --frames or --size to show that it is
 * left untouched.
 */
using Game.DevTools;

namespace Game.DevTools.Tests;

public class GameOptionsTests
{
    [Theory]
    [InlineData("1", 1u)]
    [InlineData("520", 520u)]
    [InlineData("521", null)]
    [InlineData("4294967295", null)]
    [InlineData("0", null)]
    [InlineData("-3", null)]
    [InlineData("two", null)]
    public void LevelTakesANumberOfABuiltInLevel(string value, uint? level)
    {
        string[] args = ["--level", value, "--size", "540x960"];
        var options = GameOptions.Take(ref args, out var error);
        if (level is null)
        {
            Assert.Null(options);
            Assert.Equal($"--level needs a level number from 1 to 520, not '{value}'", error);
            return;
        }
        Assert.Equal(level, options!.Level);
        // Take replaces the caller's array through the reference, so the flag and its value are
        // both gone here.
        Assert.Equal(new[] { "--size", "540x960" }, args);
    }

    [Fact]
    public void TheGamesFlagsAreTakenAndTheRestLeftForTheEngine()
    {
        // The engine's --frames 9 sits between the game's flags, so taking flags out on both sides
        // must not part it from its value. Only --panel is followed by a value of its own here.
        string[] args = ["--dialogs", "--panel", "retry", "--frames", "9", "--autoplay", "--log-panel"];
        var options = GameOptions.Take(ref args, out var error)!;
        Assert.Null(error);
        Assert.True(options.Dialogs && options.AutoPlay && options.Game.LogPanel);
        Assert.Equal("retry", options.Panel);
        Assert.Equal(new[] { "--frames", "9" }, args);

        string[] bad = ["--panel", "shop"];
        Assert.Null(GameOptions.Take(ref bad, out error));
        Assert.StartsWith("--panel takes one of:", error);
    }

    [Theory]
    [InlineData(new[] { "--editor", "--frames", "9" }, null, null, null)]
    [InlineData(new[] { "--editor", "a.json", "--frames", "9" }, "a.json", null, null)]
    [InlineData(new[] { "--frames", "9", "--editor", "--editor-layer", "3" }, null, 3, null)]
    [InlineData(new[] { "--editor", "b.json", "--editor-layer", "1", "--frames", "9" }, "b.json", 1, null)]
    [InlineData(new[] { "--editor", "--editor-layer", "4" }, null, null, "--editor-layer needs 1 (terrain), 2 (tile) or 3 (top), not '4'")]
    [InlineData(new[] { "--editor", "--editor-layer" }, null, null, "--editor-layer needs 1 (terrain), 2 (tile) or 3 (top), not ''")]
    public void TheEditorTakesAnOptionalFileAndALayer(string[] given, string? file, int? layer, string? expected)
    {
        string[] args = given;
        var options = GameOptions.Take(ref args, out var error);
        // The expected message is null in the good cases, so this one line also shows that no
        // error was set for them.
        Assert.Equal(expected, error);
        if (expected is not null)
        {
            Assert.Null(options);
            return;
        }
        Assert.True(options!.Editor);
        // A layer that was not given stays null and is not filled with a default.
        Assert.Equal((file, layer), (options.EditorFile, options.EditorLayer));
        Assert.Equal(new[] { "--frames", "9" }, args);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("https://game.example/api", true)]
    [InlineData("off", true)]
    [InlineData("127.0.0.1:5080", false)]
    [InlineData("ftp://game.example", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--frames", false)]
    public void ServerTakesAnHttpAddressOrOff(string value, bool taken)
    {
        string[] args = ["--server", value, "--size", "540x960"];
        var options = GameOptions.Take(ref args, out var error);
        if (!taken)
        {
            // the host answers a mistake in its options with exit code 2 and this message
            Assert.Null(options);
            Assert.StartsWith("--server needs an absolute http or https address (or off), not '", error);
            return;
        }
        Assert.Equal(value, options!.Game.Server);
        Assert.Equal(new[] { "--size", "540x960" }, args);
    }

    [Theory]
    [InlineData("beam", true)]
    [InlineData("rest", true)]
    [InlineData("fire", false)]
    public void ItemsTakesAMomentOfTheShowcase(string value, bool known)
    {
        string[] args = ["--items", value, "--frames", "40"];
        var options = GameOptions.Take(ref args, out var error);
        if (!known)
        {
            Assert.Null(options);
            // Only the start of the message is compared, so names can be added to the end of the
            // list without breaking this test.
            Assert.StartsWith("--items takes one of: rest, beam", error);
            return;
        }
        Assert.Equal(value, options!.Items);
        Assert.Equal(new[] { "--frames", "40" }, args);
    }

    [Theory]
    [InlineData("--store", "pending", null)]
    [InlineData("--store", "sometimes", "--store takes one of: normal, fail-init, fail-purchase, pending")]
    [InlineData("--store-view", "confirm", null)]
    [InlineData("--store-view", "shelf", "--store-view takes one of: panel, confirm, gems, balls, bought")]
    public void TheStoreOptionsTakeTheirNames(string flag, string value, string? expected)
    {
        string[] args = [flag, value, "--frames", "9"];
        var options = GameOptions.Take(ref args, out var error);
        Assert.Equal(expected, error);
        if (expected is not null) return;
        Assert.Equal(new[] { "--frames", "9" }, args);
        // The store mode is turned into an enum value on the nested Game options, while the store
        // view stays a string on the options themselves.
        if (flag == "--store") Assert.Equal(Game.Economy.StoreStandInMode.Pending, options!.Game.StoreMode);
        else Assert.Equal("confirm", options!.StoreView);
    }

    [Theory]
    [InlineData("test", null)]
    [InlineData("native", null)]
    [InlineData("banner", "--ad-screen takes one of: test, native")]
    public void TheAdScreenOptionOpensTheTestGate(string value, string? expected)
    {
        string[] args = ["--ad-screen", value, "--frames", "9"];
        var options = GameOptions.Take(ref args, out var error);
        Assert.Equal(expected, error);
        if (expected is not null) return;
        Assert.Equal(value, options!.AdScreen);
        // Asking for an ad screen switches the test tools on by itself, with no second flag, but
        // must not open the test centre.
        Assert.True(options.Game.TestTools);
        Assert.False(options.TestCenter);
    }
}
