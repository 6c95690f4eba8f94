using System.Collections;
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;
using Quorvand.Engine.UI;

namespace KRO;

/// <summary>
/// Tells when the platform's splash picture has gone: after each drawn frame it copies one screen
/// pixel (bottom row, middle) and fires once that pixel's red channel is full. The pixel comes from
/// the platform's screen reader; without one there is nothing to read and it keeps waiting.
/// </summary>
public sealed class SplashGoneDetector : GameBehaviour
{
    /// <summary>Reads the screen pixel at (x, y) from the bottom left of the last drawn picture; none when it cannot.</summary>
    public static Func<int, int, Color32?>? ScreenPixelReader { get; set; }

    public UiEvent onSplashScreenHidden = new();
    public Texture2D? tex;

    static SplashGoneDetector() => StaticState.RegisterReset(static () => ScreenPixelReader = null);

    protected override void OnEnable() => StartCoroutine(Watch());

    protected override void OnDisable() => onSplashScreenHidden.RemoveAllListeners();

    private IEnumerator Watch()
    {
        tex ??= new Texture2D(1, 1, "SplashPixel");
        var endOfFrame = new WaitForEndOfFrame();
        while (true)
        {
            yield return endOfFrame;
            if (!CopyPixel()) continue;
            if (tex.GetPixel32(0, 0).r != byte.MaxValue) continue;
            onSplashScreenHidden.Invoke();
            yield break;
        }
    }

    /// <summary>One pixel of the bottom row at half the screen width into tex; false when no pixel could be read.</summary>
    private bool CopyPixel()
    {
        if (tex == null || ScreenPixelReader is not { } read) return false;
        if (read(Screen.width / 2, 0) is not { } c) return false;
        tex.SetPixel32(0, 0, new Color32(c.r, c.g, c.b, 255));
        tex.Apply();
        return true;
    }
}
