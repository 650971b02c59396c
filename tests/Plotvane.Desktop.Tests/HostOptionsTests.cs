/*
 * Checks how HostOptions turns text settings, remembered sizes and display sizes into window
 * sizes. The first class covers the portrait shape, which SizeFor turns for landscape and fits to
 * a display; the second covers OpeningSize, which chooses among the setting, the remembered size
 * and the default. Tests of exact sizes either switch fitting off or use a display with ample
 * room.
 */
using Microsoft.Xna.Framework;

namespace Plotvane.Desktop.Tests;

public class HostOptionsTests
{
    /// <summary>
    /// The smaller number becomes the width, so "1280x720" also gives 720 by 1280; spaces around
    /// the text and a capital X are accepted.
    /// </summary>
    [Theory]
    [InlineData("720x1280", 720, 1280)]
    [InlineData("1280x720", 720, 1280)]
    [InlineData(" 600X900 ", 600, 900)]
    public void A_size_setting_is_read_in_either_order(string text, int width, int height)
    {
        Assert.Equal(new Point(width, height), HostOptions.ParseSize(text));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("big")]
    [InlineData("100x100")]
    [InlineData("720x")]
    [InlineData("-5x900")]
    [InlineData("99999x900")]
    public void An_unreadable_or_absurd_size_setting_is_ignored(string? text)
    {
        Assert.Null(HostOptions.ParseSize(text));
    }

    /// <summary>
    /// Unreadable settings leave the earlier values alone: "lots" and "17" both keep 4 samples,
    /// while "0" is a valid choice and replaces it.
    /// </summary>
    [Theory]
    [InlineData("1920x1080", "0", 1920, 1080, 0)]
    [InlineData("720x1280", "8", 720, 1280, 8)]
    [InlineData("big", "lots", null, null, 4)]
    [InlineData(null, "17", null, null, 4)]
    public void The_environment_record_sets_the_start_size_the_portrait_shape_and_the_samples(string? size, string? samples, int? width, int? height, int expectedSamples)
    {
        var options = new HostOptions { StartSize = null, PortraitSize = new Point(540, 960), MultiSampleCount = 4 }
            .Apply(new Plotvane.Engine.AppEnvironment { windowSize = size, multiSampling = samples });
        Assert.Equal(width is { } w ? new Point(w, height!.Value) : null, options.StartSize);
        // The portrait shape takes the same two numbers with the smaller first: 1920x1080 starts
        // the window as written but gives a portrait size of 1080 by 1920.
        Assert.Equal(width is { } a ? new Point(Math.Min(a, height!.Value), Math.Max(a, height!.Value)) : new Point(540, 960), options.PortraitSize);
        Assert.Equal(expectedSamples, options.MultiSampleCount);
    }

    [Fact]
    public void Landscape_swaps_the_sides_of_the_portrait_size()
    {
        var options = new HostOptions { PortraitSize = new Point(540, 960), FitToDisplay = false };
        Assert.Equal(new Point(540, 960), options.SizeFor(landscape: false, display: null));
        Assert.Equal(new Point(960, 540), options.SizeFor(landscape: true, display: null));
    }

    [Theory]
    [InlineData(false, 1920, 1080)]
    [InlineData(true, 1024, 768)]
    [InlineData(false, 1280, 1024)]
    public void The_window_shrinks_to_fit_a_small_display_and_keeps_its_shape(bool landscape, int displayWidth, int displayHeight)
    {
        var options = new HostOptions { PortraitSize = new Point(540, 960) };
        var size = options.SizeFor(landscape, new Point(displayWidth, displayHeight));
        // Sixty pixels of the display's height must stay free, so a display 1080 high allows a
        // window of at most 1020.
        Assert.True(size.X <= displayWidth && size.Y <= displayHeight - 60, $"{size} does not fit {displayWidth}x{displayHeight}");
        var wanted = landscape ? 960f / 540f : 540f / 960f;
        // Sides are whole pixels, so the shape is compared to two decimals only.
        Assert.Equal(wanted, size.X / (float)size.Y, 2);
    }

    [Fact]
    public void A_large_display_gets_the_full_size()
    {
        var options = new HostOptions { PortraitSize = new Point(540, 960) };
        Assert.Equal(new Point(540, 960), options.SizeFor(false, new Point(2560, 1440)));
        Assert.Equal(new Point(960, 540), options.SizeFor(true, new Point(2560, 1440)));
    }
}

/// <summary>
/// Unlike the portrait size, the opening size keeps the order of its sides: a setting of 1920x1080
/// stays wide.
/// </summary>
public class OpeningSizeTests
{
    [Theory]
    [InlineData("1920x1080", 1920, 1080)]
    [InlineData("720x1280", 720, 1280)]
    [InlineData(" 800X600 ", 800, 600)]
    public void The_window_size_setting_is_read_as_written(string text, int width, int height)
    {
        Assert.Equal(new Point(width, height), HostOptions.ParseWindowSize(text));
    }

    /// <summary>
    /// Each step adds a stronger source: nothing gives 1280 by 800, a remembered size replaces
    /// that, and StartSize wins over both.
    /// </summary>
    [Fact]
    public void The_setting_beats_the_remembered_size_which_beats_the_default()
    {
        var options = new HostOptions { StartSize = null, FitToDisplay = false };
        Assert.Equal(new Point(1280, 800), options.OpeningSize(remembered: null, display: null));
        Assert.Equal(new Point(1000, 700), options.OpeningSize(new Point(1000, 700), display: null));
        options.StartSize = new Point(720, 1280);
        Assert.Equal(new Point(720, 1280), options.OpeningSize(new Point(1000, 700), display: null));
    }

    [Fact]
    public void A_remembered_size_below_the_smallest_window_is_raised_to_it()
    {
        var options = new HostOptions { StartSize = null, FitToDisplay = false };
        // Each side is raised separately to 540, so 200 by 90 becomes a square; 0 by 0 counts as
        // nothing remembered and gives the default instead.
        Assert.Equal(new Point(540, 540), options.OpeningSize(new Point(200, 90), display: null));
        Assert.Equal(new Point(1280, 800), options.OpeningSize(new Point(0, 0), display: null));
    }

    [Fact]
    public void The_opening_size_shrinks_to_a_small_display()
    {
        var options = new HostOptions { StartSize = null };
        var size = options.OpeningSize(remembered: null, display: new Point(1024, 600));
        // The room left is 1008 by 536. Height is the tighter limit for 1280 by 800: at 536 high,
        // keeping the shape gives a width of about 857.
        Assert.True(size.X <= 1024 - 16 && size.Y <= 600 - 64, size.ToString());
        Assert.Equal(1280f / 800f, size.X / (float)size.Y, 2);
    }
}
