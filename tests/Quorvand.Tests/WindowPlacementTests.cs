/*
 * Checks the window's default place, the restoring of a saved one, and its trip through the
 * key-value store. Restore judges size and position separately, so a saved window can keep its
 * size and still be moved back onto the screen.
 */
using Quorvand.Engine.Storage;

namespace Quorvand.Tests;

public class WindowPlacementTests
{
    /// <summary>
    /// Screens are given as x, y, width and height.
    /// </summary>
    private static readonly (int, int, int, int) Laptop = (0, 0, 1366, 768);
    private static readonly (int, int, int, int) Desktop = (0, 0, 1920, 1080);

    [Fact]
    public void The_default_window_is_portrait_centred_and_fits_a_768_pixel_tall_screen()
    {
        var p = WindowPlacement.Default(Laptop);
        // Leaves at least 100 pixels of the screen's height free, so 668 is the most allowed here.
        // On the taller screens below the height stops at 960, even with 2400 to fill.
        Assert.True(p.Height <= 768 - 100, $"{p.Height} tall");
        Assert.Equal(9f / 16f, p.Width / (float)p.Height, 2);
        Assert.Equal((1366 - p.Width) / 2, p.X);
        Assert.True(p.Y >= 0 && p.Y + p.Height <= 768);
        Assert.Equal(960, WindowPlacement.Default(Desktop).Height);
        Assert.Equal(960, WindowPlacement.Default((0, 0, 1080, 2400)).Height);
    }

    /// <summary>
    /// The two flags say whether size and position survive. In the last row x = -390 with a width
    /// of 400 leaves 10 pixels in view, too few to keep the position, though the size is fine.
    /// </summary>
    public static TheoryData<string, WindowPlacement?, bool, bool> Saved => new()
    {
        { "never saved", null, false, false },
        { "as it was", new WindowPlacement(100, 50, 400, 700, false), true, true },
        { "too small", new WindowPlacement(100, 50, 60, 100, false), false, false },
        { "larger than the screen", new WindowPlacement(0, 0, 1000, 2000, false), false, false },
        { "off to the right", new WindowPlacement(5000, 50, 400, 700, false), true, false },
        { "above the top", new WindowPlacement(100, -900, 400, 700, false), true, false },
        { "left, with only a sliver showing", new WindowPlacement(-390, 50, 400, 700, false), true, false },
    };

    [Theory]
    [MemberData(nameof(Saved))]
    public void A_saved_place_is_kept_when_it_makes_sense_and_falls_back_when_it_does_not(string what, WindowPlacement? saved, bool keepsSize, bool keepsPosition)
    {
        var p = WindowPlacement.Restore(saved, Laptop);
        var d = WindowPlacement.Default(Laptop);
        // The saved value is read only when its flag is true, so the row with null never reaches
        // it.
        Assert.True((keepsSize ? (saved!.Value.Width, saved.Value.Height) : (d.Width, d.Height)) == (p.Width, p.Height), what);
        if (keepsPosition) Assert.True((saved!.Value.X, saved.Value.Y) == (p.X, p.Y), what);
        else
        {
            // Whatever fell back lies on the screen.
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X + p.Width <= 1366 && p.Y + p.Height <= 768, $"{what}: {p}");
        }
    }

    [Fact]
    public void The_place_round_trips_through_the_store_and_a_partial_one_counts_as_never_saved()
    {
        var store = new MemoryKeyValueStore();
        Assert.Null(WindowPlacement.Load(store));
        var p = new WindowPlacement(12, 34, 400, 720, true);
        p.Save(store);
        Assert.Equal(p, WindowPlacement.Load(store));
        // One missing key makes the whole place unusable, and so does a value of the wrong type
        // below; neither is filled in from a default.
        store.DeleteKey("WINDOW_H");
        Assert.Null(WindowPlacement.Load(store));
        store.SetString("WINDOW_H", "tall");
        Assert.Null(WindowPlacement.Load(store));
    }
}
