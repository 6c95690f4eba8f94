using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.UI;

/// <summary>
/// Immediate drawing for the overlay pass (OnGUI): textures over the finished picture, tinted by
/// <see cref="color"/>. Rectangles are in screen pixels from the TOP left, as overlay code expects.
/// Drawing happens in call order, above every canvas.
/// </summary>
public static class GUI
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    private static Color s_color = Color.white;
    private static int s_depth;
    private static int s_drawCount;
    private static int s_frame = -1;

    /// <summary>Tint of what is drawn next; white at the start of every overlay pass.</summary>
    public static Color color
    {
        get { Sync(); return s_color; }
        set { Sync(); s_color = value; }
    }

    /// <summary>Drawing depth of the calling script (lower is in front); reset to 0 each pass.</summary>
    public static int depth
    {
        get { Sync(); return s_depth; }
        set { Sync(); s_depth = value; }
    }

    /// <summary>Overlay draws in this frame's pass (a painter-free way to see that something drew).</summary>
    public static int drawCount
    {
        get { Sync(); return s_drawCount; }
    }

    public static void DrawTexture(Rect position, Texture2D? image) => DrawTexture(position, image, ScaleMode.StretchToFill);

    public static void DrawTexture(Rect position, Texture2D? image, ScaleMode scaleMode, bool alphaBlend = true, float imageAspect = 0f)
    {
        if (image is null || position.width <= 0f || position.height <= 0f) return;
        var uv = FullUv;
        var rect = position;
        var aspect = imageAspect > 0f ? imageAspect : image.width / (float)image.height;
        var boxAspect = position.width / position.height;
        if (scaleMode == ScaleMode.ScaleToFit)
        {
            if (aspect > boxAspect)
            {
                var h = position.width / aspect;
                rect = new Rect(position.x, position.y + (position.height - h) * 0.5f, position.width, h);
            }
            else
            {
                var w = position.height * aspect;
                rect = new Rect(position.x + (position.width - w) * 0.5f, position.y, w, position.height);
            }
        }
        else if (scaleMode == ScaleMode.ScaleAndCrop)
        {
            if (aspect > boxAspect)
            {
                var f = boxAspect / aspect;
                uv = new Rect((1f - f) * 0.5f, 0f, f, 1f);
            }
            else
            {
                var f = aspect / boxAspect;
                uv = new Rect(0f, (1f - f) * 0.5f, 1f, f);
            }
        }
        Sync();
        s_drawCount++;
        if (UiRuntime.Painter is not { } painter) return;
        // Overlay rectangles are measured from the top; the painter's pixels from the bottom.
        var h0 = Screen.height;
        var screen = new Rect(rect.x, h0 - rect.y - rect.height, rect.width, rect.height);
        var c = s_color;
        if (!alphaBlend) c.a = 1f;
        painter.DrawQuad(image, UiQuad.FromRect(screen, uv, c));
    }

    internal static void BeginPass()
    {
        s_frame = -1;
        Sync();
    }

    /// <summary>A new frame starts a new pass, whether or not the UI's hook announced it.</summary>
    private static void Sync()
    {
        if (s_frame == Time.frameCount) return;
        s_frame = Time.frameCount;
        s_color = Color.white;
        s_depth = 0;
        s_drawCount = 0;
    }
}
