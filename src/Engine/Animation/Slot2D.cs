using System.Numerics;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.Animation;

/// <summary>
/// A picture hung on a bone: a textured (or plain coloured) rectangle placed in the bone's space,
/// drawn in slot order. Its colour (and so its alpha) can be animated.
/// </summary>
public sealed class Slot2D
{
    public Slot2D(string name, int bone, Vector2 offset, Vector2 size, Color color, Texture2D? texture = null, float rotation = 0f)
    {
        this.name = name;
        this.bone = bone;
        this.offset = offset;
        this.size = size;
        setupColor = color;
        this.color = color;
        this.texture = texture;
        this.rotation = rotation;
    }

    public string name { get; }
    public int bone { get; }
    public Vector2 offset { get; }
    public Vector2 size { get; }
    public float rotation { get; }
    public Texture2D? texture { get; }
    public Color setupColor { get; }
    public Color color;

    /// <summary>Hidden slots are not drawn.</summary>
    public bool visible = true;

    internal Slot2D CopySetup() => new(name, bone, offset, size, setupColor, texture, rotation) { visible = visible };
}
