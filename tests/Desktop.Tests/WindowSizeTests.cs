/*
 * Resizes a real window through raylib and checks that RaylibWindow enforces its minimum on each
 * side separately while leaving larger sizes alone.
 */
using Engine.RaylibBackend;
using Raylib_cs;

namespace Desktop.Tests;

[Collection(WindowTests.Name)]
public sealed class WindowSizeTests
{
    [DisplayFact]
    public void A_window_shrunk_below_its_minimum_grows_back_to_it_and_a_larger_size_is_kept()
    {
        using var window = new RaylibWindow("Window size test");
        // The size is corrected while frames run, so each resize is followed by ten before it is
        // checked.
        void Frames()
        {
            for (var i = 0; i < 10; i++)
            {
                window.BeginFrame(0);
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
            }
        }

        // Without a window manager nothing but the window itself holds the minimum.
        Raylib.SetWindowSize(200, 150);
        Frames();
        Assert.Equal((RaylibWindow.MinWidth, RaylibWindow.MinHeight), (window.Width, window.Height));

        // Only the width is too small here, so the height of 900 must survive the correction.
        Raylib.SetWindowSize(300, 900);
        Frames();
        Assert.Equal((RaylibWindow.MinWidth, 900), (window.Width, window.Height));

        Raylib.SetWindowSize(600, 700);
        Frames();
        Assert.Equal((600, 700), (window.Width, window.Height));
    }
}
