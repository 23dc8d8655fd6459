/*
 * Checks how the desktop host's command line is turned into options. Parse returns the options
 * with a null error, or null with a message, and the tests cover both outcomes. Valid but
 * pointless combinations come back as warnings instead of errors. The screenshot folder is checked
 * by a separate call after parsing, which looks at the disk.
 */
using Engine;

namespace Engine.Tests.Hosting;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // The seed's value starts with a dash, so a value has to be taken by its position after
        // the option and not mistaken for another option.
        var o = DesktopOptions.Parse(["--screenshot", "out/shot.png", "--frames", "90", "--data-dir", "/tmp/d", "--size", "900x900", "--seed", "-7", "--demo", "--launch-marks", "--paint-report"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal(90, o.Frames);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal((900, 900), o.WindowSize);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Demo);
        Assert.True(o.LaunchMarks);
        Assert.True(o.PaintReport);
    }

    [Fact]
    public void NoArgumentsMeanAnInteractiveWindowOfDefaultSize()
    {
        var o = DesktopOptions.Parse([], out var error);
        Assert.NotNull(o);
        Assert.Null(error);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.WindowSize);
        Assert.Null(o.DataDirectory);
        // The frame count has a default even when no screenshot is asked for, so it can't be used
        // to tell whether one was.
        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, o.Frames);
        Assert.False(o.Demo);
        Assert.False(o.LaunchMarks);
    }

    /// <summary>
    /// Covers numbers that don't parse, frame counts below 1, sizes missing a part and an unknown
    /// option. 10x10 and 99999x900 are well formed but fall outside the accepted range of sizes.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-3")]
    [InlineData("--size", "900")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "x900")]
    [InlineData("--size", "900x")]
    [InlineData("--size", "99999x900")]
    [InlineData("--seed", "1.5")]
    [InlineData("--bogus", "1")]
    public void RejectsBadValuesWithAMessage(string option, string value)
    {
        Assert.Null(DesktopOptions.Parse([option, value], out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Theory]
    [InlineData("--screenshot")]
    [InlineData("--data-dir")]
    [InlineData("--size")]
    public void AnOptionWithoutItsValueIsAnError(string option)
    {
        Assert.Null(DesktopOptions.Parse([option], out var error));
        // The message has to name the option, so the user can tell which one lacks its value.
        Assert.Contains(option, error);
    }

    [Fact]
    public void SizeAcceptsAnUpperCaseSeparator()
    {
        Assert.Equal((540, 960), DesktopOptions.Parse(["--size", "540X960"], out _)!.WindowSize);
    }

    [Theory]
    [InlineData(new[] { "--frames", "90" }, true)]
    [InlineData(new[] { "--frames", "90", "--screenshot", "shot.png" }, false)]
    [InlineData(new[] { "--size", "540x960" }, false)]
    public void FramesWithoutAScreenshotAreSaidToBeIgnored(string[] args, bool warned)
    {
        var o = DesktopOptions.Parse(args, out _)!;
        // Compares the whole list, so an unexpected extra warning fails too.
        Assert.Equal(warned ? new[] { "--frames is ignored without --screenshot" } : Array.Empty<string>(), o.Warnings);
    }

    [Fact]
    public void AScreenshotGoesOnlyIntoAFolderThatExists()
    {
        // A new GUID gives each run its own folder, so the final recursive delete touches nothing
        // else.
        string folder = Path.Combine(Path.GetTempPath(), "bv-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A plain file in the place of a folder: a path beneath it has a parent that exists
            // but is no directory, and must be refused like a missing one.
            string blocker = Path.Combine(folder, "a-file");
            File.WriteAllText(blocker, "");
            Assert.Null(Screenshot(Path.Combine(folder, "shot.png")).ScreenshotFolderProblem());
            // A bare file name has no folder part and is accepted.
            Assert.Null(Screenshot("shot.png").ScreenshotFolderProblem());
            foreach (string missing in new[] { Path.Combine(folder, "no", "such", "shot.png"), Path.Combine(blocker, "shot.png") })
            {
                var problem = Screenshot(missing).ScreenshotFolderProblem();
                Assert.NotNull(problem);
                Assert.Contains("does not exist", problem);
            }
            // nothing was made on the way
            Assert.False(Directory.Exists(Path.Combine(folder, "no")));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Parses a real command line, so the folder check runs on options built the way the host gets
    /// them. The path must be one Parse accepts, since a null result is not handled here.
    /// </summary>
    private static DesktopOptions Screenshot(string path) => DesktopOptions.Parse(["--screenshot", path], out _)!;
}
