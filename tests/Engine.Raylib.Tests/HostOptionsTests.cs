namespace Engine.Raylib.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void Every_switch_in_both_forms_and_unknown_ones_pass_through()
    {
        var o = HostOptions.Parse(new[]
        {
            "--frames", "90", "--screenshot=/tmp/a b.png", "--offline", "--data-dir", "/tmp/d",
            "--debug-colliders", "--width=800", "--height", "600", "--fps", "0", "--ads", "fail",
        });
        Assert.Equal(90, o.Frames);
        Assert.Equal("/tmp/a b.png", o.ScreenshotPath);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.DebugColliders);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal(0, o.Fps);
        Assert.Equal(new[] { "--offline", "--ads", "fail" }, o.Remaining);
        Assert.Empty(o.Errors);
    }

    [Fact]
    public void Defaults_without_switches()
    {
        var o = HostOptions.Parse(Array.Empty<string>());
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.DataDir);
        Assert.False(o.DebugColliders);
        Assert.Equal((1280, 720), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-5")]
    [InlineData("--width", "10")]
    [InlineData("--height", "1e3")]
    [InlineData("--frames", null)]
    [InlineData("--screenshot", null)]
    [InlineData("--data-dir=", null)]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    public void A_bad_value_is_reported_and_the_default_kept(string name, string? value)
    {
        var args = value is null ? new[] { name } : new[] { name, value };
        var o = HostOptions.Parse(args);
        Assert.Single(o.Errors);
        Assert.Contains(name.TrimEnd('='), o.Errors[0]);
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.DataDir);
        Assert.Equal((1280, 720), (o.Width, o.Height));
    }
}
