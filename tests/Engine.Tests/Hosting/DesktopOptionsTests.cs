using Engine;

namespace Engine.Tests.Hosting;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var o = DesktopOptions.Parse(["--screenshot", "out/shot.png", "--frames", "90", "--data-dir", "/tmp/d", "--size", "900x900", "--seed", "-7", "--demo"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal(90, o.Frames);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal((900, 900), o.WindowSize);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Demo);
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
        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, o.Frames);
        Assert.False(o.Demo);
    }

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
        Assert.Contains(option, error);
    }

    [Fact]
    public void SizeAcceptsAnUpperCaseSeparator()
    {
        Assert.Equal((540, 960), DesktopOptions.Parse(["--size", "540X960"], out _)!.WindowSize);
    }
}
