using Quorvand.Engine.Math;

namespace Quorvand.Game.Art;

/// <summary>
/// How one character looks on the shared rig: colours, proportions and a head accessory.
/// Proportions are factors around 1 (the standard figure is about 1.6 units tall).
/// </summary>
public sealed record CharacterLook
{
    public string name { get; init; } = "Runner";
    public Color skin { get; init; } = new(0.96f, 0.78f, 0.62f);
    public Color hair { get; init; } = new(0.28f, 0.18f, 0.1f);
    public Color shirt { get; init; } = new(0.2f, 0.55f, 0.95f);
    public Color pants { get; init; } = new(0.18f, 0.22f, 0.4f);
    public Color shoes { get; init; } = new(0.95f, 0.95f, 0.95f);
    public Color accessoryColor { get; init; } = new(0.95f, 0.3f, 0.25f);
    public Color cartColor { get; init; } = new(0.95f, 0.35f, 0.2f);
    public Accessory accessory { get; init; } = Accessory.None;

    /// <summary>Overall height factor.</summary>
    public float height { get; init; } = 1f;

    /// <summary>Shoulder and hip width factor.</summary>
    public float width { get; init; } = 1f;

    /// <summary>Head size factor.</summary>
    public float headSize { get; init; } = 1f;

    /// <summary>Arm and leg thickness factor.</summary>
    public float limbThickness { get; init; } = 1f;

    /// <summary>Outline base width in pixels (of a 1080-wide picture).</summary>
    public float outlineWidth { get; init; } = 3f;

    /// <summary>Whether the character has a full hair cap (else a short crop at the back).</summary>
    public bool longHair { get; init; }
}
