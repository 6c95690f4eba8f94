namespace Quorvand.Engine.UI;

/// <summary>The sprites rich text can place inline with &lt;sprite=N&gt;.</summary>
public sealed class SpriteAsset
{
    private static SpriteAsset? s_default;

    public SpriteAsset(params Sprite[] sprites) => this.sprites = new List<Sprite>(sprites);

    public List<Sprite> sprites { get; }

    public Sprite? Get(int index) => (uint)index < (uint)sprites.Count ? sprites[index] : null;

    /// <summary>Used by labels without an asset of their own: sprite 0 is the coin.</summary>
    public static SpriteAsset Default
    {
        get => s_default ??= new SpriteAsset(UiSprites.Coin, UiSprites.Star, UiSprites.Lock, UiSprites.Check);
        set => s_default = value;
    }

    internal static void ResetDefault() => s_default = null;
}
