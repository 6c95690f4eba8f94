/*
 * Holds the fixed table of character appearances used to build figures. A skin's id is its index
 * in Skins, so reordering or inserting entries changes which look an id gives. Skin takes the
 * remainder twice to keep the index in range for negative ids too: with eight entries, 8 gives 0
 * and −1 gives 7. Obstacle looks are separate fields and cannot be reached by id. Anything an
 * entry leaves out takes the CharacterLook default.
 */
using Quorvand.Engine.Math;

namespace Quorvand.Game.Art;

/// <summary>The characters' looks by id, and the looks of the road's obstacles.</summary>
public static class CharacterLooks
{
    /// <summary>
    /// Splits 0xRRGGBB into channels scaled to 0–1: 0x2F8CF0 gives 47, 140 and 240, or about 0.18,
    /// 0.55 and 0.94. Bits above the lowest 24 are masked off, so an alpha byte would be ignored.
    /// </summary>
    private static Color Hex(uint rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);

    /// <summary>Skins in id order: 0 is the starter.</summary>
    public static readonly CharacterLook[] Skins =
    {
        new() { name = "Rookie", shirt = Hex(0x2F8CF0), pants = Hex(0x27335E), cartColor = Hex(0xF25A2E), accessory = Accessory.Cap, accessoryColor = Hex(0xF25A2E) },
        new() { name = "Ninja", skin = Hex(0xE8B894), shirt = Hex(0x23252B), pants = Hex(0x23252B), shoes = Hex(0x23252B), hair = Hex(0x111111), accessory = Accessory.Headband, accessoryColor = Hex(0xE53935), cartColor = Hex(0x455A64), width = 0.95f },
        new() { name = "Chef", shirt = Hex(0xF5F5F5), pants = Hex(0x3D3D3D), accessory = Accessory.ChefHat, accessoryColor = Hex(0xFFFFFF), cartColor = Hex(0xFFB300), width = 1.12f, height = 0.96f },
        new() { name = "Gentleman", shirt = Hex(0x5D4037), pants = Hex(0x3E2723), shoes = Hex(0x212121), accessory = Accessory.TopHat, accessoryColor = Hex(0x212121), cartColor = Hex(0x8D6E63), height = 1.06f, width = 0.94f },
        new() { name = "Princess", skin = Hex(0xF7D2B6), shirt = Hex(0xF06292), pants = Hex(0xEC407A), shoes = Hex(0xFFF59D), hair = Hex(0xFFCA28), longHair = true, accessory = Accessory.Crown, accessoryColor = Hex(0xFFD54F), cartColor = Hex(0xCE93D8), width = 0.92f },
        new() { name = "Robot", skin = Hex(0xB0BEC5), hair = Hex(0x90A4AE), shirt = Hex(0x78909C), pants = Hex(0x546E7A), shoes = Hex(0x37474F), accessory = Accessory.Antennae, accessoryColor = Hex(0xFF5252), cartColor = Hex(0x26C6DA), headSize = 1.15f, limbThickness = 1.2f, width = 1.1f },
        new() { name = "Astronaut", shirt = Hex(0xECEFF1), pants = Hex(0xCFD8DC), shoes = Hex(0x90A4AE), accessory = Accessory.Helmet, accessoryColor = Hex(0x81D4FA), cartColor = Hex(0x5C6BC0), limbThickness = 1.25f, width = 1.08f },
        new() { name = "Kitty", skin = Hex(0xF7D2B6), hair = Hex(0x6D4C41), shirt = Hex(0xFFB74D), pants = Hex(0x8D6E63), accessory = Accessory.CatEars, accessoryColor = Hex(0x6D4C41), cartColor = Hex(0x66BB6A), headSize = 1.1f, height = 0.94f },
    };

    /// <summary>
    /// The Bandage accessory does more than wrap the head: CharacterFactory also drops the hair and
    /// puts the bandage texture on the merged body.
    /// </summary>
    public static readonly CharacterLook Mummy = new()
    {
        name = "Mummy", skin = Hex(0xE9E1C8), hair = Hex(0xD8CFB2), shirt = Hex(0xE9E1C8), pants = Hex(0xDCD3B8), shoes = Hex(0xCFC5A6),
        accessory = Accessory.Bandage, accessoryColor = Hex(0xF3EEDC), outlineWidth = 2f,
    };

    /// <summary>
    /// The large head on a short body comes from the factors alone, 1.35 and 0.85; the rig is the
    /// same as for the skins.
    /// </summary>
    public static readonly CharacterLook Alien = new()
    {
        name = "Alien", skin = Hex(0x8BE36B), hair = Hex(0x6CCB4D), shirt = Hex(0x7E57C2), pants = Hex(0x5E35B1), shoes = Hex(0x4527A0),
        accessory = Accessory.Antennae, accessoryColor = Hex(0xB2FF59), headSize = 1.35f, height = 0.85f, outlineWidth = 2f,
    };

    /// <summary>
    /// Sets no accessory, so the head shows only hair and the default accessoryColor stays unseen.
    /// </summary>
    public static readonly CharacterLook Zombie = new()
    {
        name = "Zombie", skin = Hex(0x9CCC65), hair = Hex(0x33691E), shirt = Hex(0x8D6E63), pants = Hex(0x455A64), shoes = Hex(0x3E2723),
        outlineWidth = 2f, width = 1.05f,
    };

    /// <summary>The look of a skin id (ids past the list wrap around).</summary>
    public static CharacterLook Skin(int id) => Skins[((id % Skins.Length) + Skins.Length) % Skins.Length];
}
