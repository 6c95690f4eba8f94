/*
 * Decides when the attribute is constructed whether a window can open, and sets Skip with the
 * first reason found, so such tests are reported as skipped instead of failing.
 */
using Quorvand.Engine.Platform.Raylib;

namespace Quorvand.Match.Tests;

/// <summary>A test that needs a real window: skipped, saying why, where no display exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var why = RaylibWindow.WhyNoDisplay() ?? MissingXServer();
        if (why is not null) Skip = $"No window here: {why} (run under xvfb-run)";
    }

    /// <summary>
    /// Null means nothing is known to be missing. A DISPLAY such as ":1.0" gives number 1 and a
    /// look for the socket X1; one that names a host is not checked.
    /// </summary>
    private static string? MissingXServer()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display) || !display.StartsWith(':')) return null;
        var number = display[1..].Split('.')[0];
        return File.Exists($"/tmp/.X11-unix/X{number}") || Directory.Exists($"/tmp/.X11-unix/X{number}") ? null : $"no X server for DISPLAY={display}";
    }
}
