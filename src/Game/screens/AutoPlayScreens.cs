using Quorvand.Engine.Hosting;
using Quorvand.Engine.Input;
using Quorvand.Game.Run;

namespace Quorvand.Game.Screens;

/// <summary>
/// The whole built-in player: the runner's player on the road and the screen player on the pages,
/// so a game goes on unattended from the first start through runs, end pages and the home screen.
/// </summary>
public static class AutoPlayScreens
{
    /// <summary>For a host built on input (the window's, say): both players press through it.</summary>
    public static IInputSource WrapInput(IInputSource? inner, float skill, ScreenAutoPlayer.Mode mode = ScreenAutoPlayer.Mode.Runs) =>
        new AutoPlayScreensInput(new ScreenAutoPlayer(mode), new AutoPlayInput(new AutoPlayer(skill), inner));

    /// <summary>For a host whose input is scripted (headless): the runner's hook, then the screens'.</summary>
    public static void AddHooks(Host host, ScriptedInput input, float skill, ScreenAutoPlayer.Mode mode = ScreenAutoPlayer.Mode.Runs)
    {
        host.AddHook(new AutoPlayHook(new AutoPlayer(skill), input));
        host.AddHook(new AutoPlayScreensHook(new ScreenAutoPlayer(mode), input));
    }

    /// <summary>Only the way into a match is pressed (--match without --autoplay): the player plays it.</summary>
    public static IInputSource WrapMatchEntry(IInputSource? inner) => new AutoPlayScreensInput(new ScreenAutoPlayer(ScreenAutoPlayer.Mode.MatchEntry), inner);

    public static void AddMatchEntryHook(Host host, ScriptedInput input) =>
        host.AddHook(new AutoPlayScreensHook(new ScreenAutoPlayer(ScreenAutoPlayer.Mode.MatchEntry), input));
}
