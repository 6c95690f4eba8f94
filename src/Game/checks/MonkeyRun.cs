using System.Diagnostics;
using System.Numerics;
using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Input;
using Quorvand.Engine.Net;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.Storage;
using Quorvand.Engine.UI;
using Quorvand.Game.Progress;
using Quorvand.Game.Scenes;

namespace Quorvand.Game.Checks;

/// <summary>
/// Lets the monkey loose on the real game, headless: a seed picks where it starts (a first start,
/// a returning player, home, a run of each kind, the shop, the unlock scene) and every press and
/// key after that. Counts exceptions, error lines and broken saved values; a seed replays exactly.
/// </summary>
public static class MonkeyRun
{
    /// <summary>Where a session starts: the scene, the level of a run, and whether the player has played before.</summary>
    public static readonly (string Scene, string? Level, bool Returning)[] Starts =
    {
        (LogoScene.NAME, null, false),
        (LogoScene.NAME, null, true),
        (HomeScene.NAME, null, true),
        (IngameScene.NAME, "Normal:3", true),
        (IngameScene.NAME, "Challenge:2", true),
        (IngameScene.NAME, "Word:1", true),
        (ShopScene.NAME, null, true),
        (NewSkinUnlockedScene.NAME, null, true),
        (IngameScene.NAME, "Normal:1", false),
        (HomeScene.NAME, null, false),
    };

    private const int MAX_FAULTS = 5;
    private const int CHECK_EVERY = 30;

    /// <summary>A point inside a shown, pressable button, or null when none is shown.</summary>
    public static Vector2? PickButton(Random random)
    {
        var buttons = EngineObject.FindObjectsOfType<Button>();
        var live = buttons.Where(b => b.IsActive() && b.IsInteractable()).ToArray();
        if (live.Length == 0) return null;
        var r = RectTransformUtility.ScreenBounds(RectTransform.Of(live[random.Next(live.Length)].gameObject));
        return new Vector2(r.x + r.width * (float)random.NextDouble(), r.y + r.height * (float)random.NextDouble());
    }

    /// <summary>The monkey for a host of the given picture size; inner is the window's own input, if any.</summary>
    public static MonkeyInput MakeInput(int seed, IInputSource? inner = null) =>
        new(seed, () => Screen.width, () => Screen.height, PickButton, inner);

    /// <summary>The saved values and the level a session's start needs; call once the host exists, before the scene loads.</summary>
    public static string Prepare(int seed)
    {
        var start = Starts[(int)((uint)seed % Starts.Length)];
        if (start.Returning)
        {
            var store = KeyValueStore.Current;
            store.SetInt(UserData.SHOW_TUT, 1);
            store.SetInt(UserData.SHOW_REWIND, 1);
            store.SetInt("TUT_LEVEL", 1);
            // Some players can afford everything, some nothing.
            store.SetInt(UserData.COINS, seed % 3 == 0 ? 0 : 100_000);
        }
        if (start.Level is { } level && !IngameScene.ChooseLevel(level, out var error)) throw new InvalidOperationException(error);
        return start.Scene;
    }

    /// <summary>Plays one session of the given length.</summary>
    public static MonkeyResult Play(int seed, int frames)
    {
        // Multiplayer buttons are pressed too: they meet a port where nothing answers.
        var address = RoomServiceSettings.ServerAddress;
        RoomServiceSettings.ServerAddress = new Uri("http://127.0.0.1:9");
        var watch = new FaultSink();
        Log.AddSink(watch);
        var input = MakeInput(seed);
        var host = new Host(new HostOptions { Input = input, Seed = seed, ScreenWidth = 540, ScreenHeight = 960 });
        MonkeyResult? result = null;
        Action<Scene, LoadSceneMode>? visited = null;
        try
        {
            GameScenes.RegisterAll();
            var scene = Prepare(seed);
            result = new MonkeyResult { Seed = seed, StartedIn = scene + (Starts[(int)((uint)seed % Starts.Length)].Level is { } l ? " " + l : "") };
            watch.Result = result;
            // Every scene that loads counts as visited, also one that hands over within its first frame.
            visited = (s, _) => result.Scenes.Add(s.name);
            SceneManager.sceneLoaded += visited;
            host.LoadSceneNow(scene);
            var clock = new Stopwatch();
            for (var f = 0; f < frames && result.Faults.Count < MAX_FAULTS; f++)
            {
                clock.Restart();
                try
                {
                    host.RunFrame(1f / 60f);
                }
                catch (Exception ex)
                {
                    result.Faults.Add($"frame {f}: {ex.GetType().Name} escaped the frame: {ex.Message}\n{ex.StackTrace}");
                    break;
                }
                var ms = clock.Elapsed.TotalMilliseconds;
                if (ms > result.SlowestFrameMs) result.SlowestFrameMs = ms;
                result.Frames = f + 1;
                if (f % CHECK_EVERY == 0) CheckSavedValues(result, f);
            }
            result.Gestures = input.Gestures;
            return result;
        }
        finally
        {
            if (visited is not null) SceneManager.sceneLoaded -= visited;
            host.Dispose();
            Log.RemoveSink(watch);
            RoomServiceSettings.ServerAddress = address;
        }
    }

    /// <summary>Values no sequence of presses may ever leave behind.</summary>
    private static void CheckSavedValues(MonkeyResult result, int frame)
    {
        if (UserData.Coins() < 0) result.Faults.Add($"frame {frame}: the coin balance is {UserData.Coins()}");
        if (UserData.BestScore() < 0) result.Faults.Add($"frame {frame}: the best score is {UserData.BestScore()}");
        if (UserData.GetPlayerLevel() < 1) result.Faults.Add($"frame {frame}: the player level is {UserData.GetPlayerLevel()}");
    }

    /// <summary>Counts what the game reports while the monkey plays; keeps the first exceptions whole.</summary>
    private sealed class FaultSink : ILogSink
    {
        private int m_seenExceptions = Log.ExceptionCount;

        public MonkeyResult? Result { get; set; }

        public void Write(LogLevel level, string line)
        {
            if (Result is not { } r || level != LogLevel.Error) return;
            r.ErrorLines++;
            var exceptions = Log.ExceptionCount;
            if (exceptions == m_seenExceptions) return;
            m_seenExceptions = exceptions;
            r.Exceptions++;
            if (r.Faults.Count < MAX_FAULTS) r.Faults.Add($"frame {Time.frameCount}: {line}");
        }
    }
}
