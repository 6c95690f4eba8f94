using Quorvand.Engine.Rendering;
using Quorvand.Engine.Resources;

namespace Quorvand.Game.Art;

/// <summary>The textures the game ships by path; we paint them, so they are registered as factories.</summary>
public static class PackagedTextures
{
    public const string BLACK_BG = "Textures/black_bg";

    /// <summary>Registers the factories; once per process is enough (factories outlive hosts).</summary>
    public static void Register()
    {
        PackagedResources.Register(BLACK_BG, static () =>
        {
            var t = new Texture2D(4, 4, "black_bg");
            t.Fill(new Color32(0, 0, 0, 255));
            t.Apply();
            return t;
        });
    }
}
