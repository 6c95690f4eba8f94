using Quorvand.Engine.Platform.Raylib;

namespace Quorvand.Game.Tests.Env;

/// <summary>A test that opens the real window; skipped, saying why, where no display exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (RaylibWindow.WhyNoDisplay() is { } why) Skip = "No window here: " + why + " (run under xvfb-run)";
    }
}
