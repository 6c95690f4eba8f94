using System.Numerics;

namespace Quorvand.Game.Art;

/// <summary>
/// The postures the walls ask for (POS_01 onwards), each with an outline of its own from behind,
/// and the poses of the other states: idle, the two deaths, the two wins, fever mode, walking.
/// </summary>
public static class PostureLibrary
{
    private static Vector3 V(float x, float y, float z = 0f) => new(x, y, z);

    /// <summary>The wall postures in state order: index i is the state "POS_{i+1:D2}".</summary>
    public static readonly Posture[] Wall =
    {
        // Star: arms up and out, legs wide.
        new() { name = "Star", upperArmL = V(-0.8f, 0.6f), lowerArmL = V(-0.7f, 0.72f), upperArmR = V(0.8f, 0.6f), lowerArmR = V(0.7f, 0.72f),
            upperLegL = V(-0.45f, -1f), lowerLegL = V(-0.42f, -1f), upperLegR = V(0.45f, -1f), lowerLegR = V(0.42f, -1f), drop = 0.06f },
        // T: arms straight out to the sides, legs together.
        new() { name = "T", upperArmL = V(-1f, 0.02f), lowerArmL = V(-1f, 0.02f), upperArmR = V(1f, 0.02f), lowerArmR = V(1f, 0.02f),
            upperLegL = V(-0.02f, -1f), lowerLegL = V(0f, -1f), upperLegR = V(0.02f, -1f), lowerLegR = V(0f, -1f) },
        // Reach up: both arms straight over the head, close together.
        new() { name = "ReachUp", upperArmL = V(-0.18f, 1f), lowerArmL = V(-0.05f, 1f), upperArmR = V(0.18f, 1f), lowerArmR = V(0.05f, 1f),
            upperLegL = V(-0.03f, -1f), lowerLegL = V(0f, -1f), upperLegR = V(0.03f, -1f), lowerLegR = V(0f, -1f) },
        // Flamingo: hands on hips, the right knee out to the side with the foot tucked in.
        new() { name = "Flamingo", upperArmL = V(-0.75f, -0.45f), lowerArmL = V(0.75f, -0.55f), upperArmR = V(0.75f, -0.45f), lowerArmR = V(-0.75f, -0.55f),
            upperLegL = V(-0.03f, -1f), lowerLegL = V(0f, -1f), upperLegR = V(1f, -0.35f), lowerLegR = V(-0.45f, -1f) },
        // Pointer: left arm up diagonal, right arm down diagonal, a lean to the left.
        new() { name = "Pointer", lean = -14f, upperArmL = V(-0.7f, 0.72f), lowerArmL = V(-0.65f, 0.78f), upperArmR = V(0.72f, -0.7f), lowerArmR = V(0.7f, -0.72f),
            upperLegL = V(-0.32f, -1f), lowerLegL = V(-0.3f, -1f), upperLegR = V(0.08f, -1f), lowerLegR = V(0.05f, -1f), headTilt = -10f },
        // Frog: deep squat with knees wide, arms bent up like a goalpost.
        new() { name = "Frog", drop = 0.28f, upperArmL = V(-1f, 0.05f), lowerArmL = V(0f, 1f), upperArmR = V(1f, 0.05f), lowerArmR = V(0f, 1f),
            upperLegL = V(-0.95f, -0.45f), lowerLegL = V(-0.05f, -1f), upperLegR = V(0.95f, -0.45f), lowerLegR = V(0.05f, -1f) },
        // L: right arm straight up, left arm straight out, legs apart.
        new() { name = "L", upperArmL = V(-1f, 0.02f), lowerArmL = V(-1f, 0.02f), upperArmR = V(0.08f, 1f), lowerArmR = V(0.02f, 1f),
            upperLegL = V(-0.3f, -1f), lowerLegL = V(-0.28f, -1f), upperLegR = V(0.3f, -1f), lowerLegR = V(0.28f, -1f) },
        // Muscle: upper arms out, forearms up, fists by the ears; legs braced.
        new() { name = "Muscle", upperArmL = V(-1f, -0.1f), lowerArmL = V(-0.15f, 1f), upperArmR = V(1f, -0.1f), lowerArmR = V(0.15f, 1f),
            upperLegL = V(-0.2f, -1f), lowerLegL = V(-0.2f, -1f), upperLegR = V(0.2f, -1f), lowerLegR = V(0.2f, -1f), drop = 0.03f },
        // Side stretch: the whole body leaning right, left arm arched over the head.
        new() { name = "SideStretch", lean = 28f, upperArmL = V(0.05f, 1f), lowerArmL = V(0.7f, 0.72f), upperArmR = V(0.25f, -1f), lowerArmR = V(0.15f, -1f),
            upperLegL = V(-0.42f, -1f), lowerLegL = V(-0.4f, -1f), upperLegR = V(0.1f, -1f), lowerLegR = V(0.1f, -1f), headTilt = 18f },
        // Kick: the left leg kicked out sideways, arms out for balance a little down.
        new() { name = "Kick", bodyRoll = 10f, upperArmL = V(-0.9f, 0.45f), lowerArmL = V(-0.85f, 0.52f), upperArmR = V(0.95f, -0.3f), lowerArmR = V(0.9f, -0.4f),
            upperLegL = V(-1f, -0.15f), lowerLegL = V(-1f, -0.08f), upperLegR = V(0.05f, -1f), lowerLegR = V(0.02f, -1f) },
        // Zig: both arms to the right, one high one low, legs crossed over.
        new() { name = "Zig", upperArmL = V(0.3f, 1f), lowerArmL = V(1f, 0.55f), upperArmR = V(1f, -0.55f), lowerArmR = V(1f, -0.65f),
            upperLegL = V(0.25f, -1f), lowerLegL = V(0.3f, -1f), upperLegR = V(-0.25f, -1f), lowerLegR = V(-0.3f, -1f), lean = -6f },
        // Hands on head: elbows out wide above the shoulders, knees a little bent and apart.
        new() { name = "HandsOnHead", upperArmL = V(-0.9f, 0.45f), lowerArmL = V(0.8f, 0.6f), upperArmR = V(0.9f, 0.45f), lowerArmR = V(-0.8f, 0.6f),
            upperLegL = V(-0.45f, -1f), lowerLegL = V(0.05f, -1f), upperLegR = V(0.45f, -1f), lowerLegR = V(-0.05f, -1f), drop = 0.08f },
    };

    /// <summary>Standing easy, arms slightly away from the body (the breathing is in the clip).</summary>
    public static readonly Posture Idle = new() { name = "Idle" };

    public static readonly Posture IdleBreath = Idle with { name = "IdleBreath", bend = 3f, headNod = -3f,
        upperArmL = V(-0.28f, -1f), upperArmR = V(0.28f, -1f) };

    /// <summary>Death, first variant: flung backwards, arms and legs thrown out.</summary>
    public static readonly Posture DeathBack = new() { name = "DeathBack", bend = -35f, bodyPitch = -25f, headNod = -25f,
        upperArmL = V(-0.8f, 0.55f, -0.3f), lowerArmL = V(-0.6f, 0.8f, -0.2f), upperArmR = V(0.8f, 0.55f, -0.3f), lowerArmR = V(0.6f, 0.8f, -0.2f),
        upperLegL = V(-0.5f, -1f, 0.3f), lowerLegL = V(-0.5f, -1f, 0.5f), upperLegR = V(0.45f, -1f, 0.5f), lowerLegR = V(0.4f, -0.6f, 1f) };

    /// <summary>Death, second variant: crumpled to one side.</summary>
    public static readonly Posture DeathSide = new() { name = "DeathSide", lean = 40f, bodyRoll = 25f, headTilt = 30f, drop = 0.2f,
        upperArmL = V(-0.4f, 1f), lowerArmL = V(0.2f, 1f), upperArmR = V(0.9f, -0.5f), lowerArmR = V(0.5f, -1f),
        upperLegL = V(-0.8f, -0.6f), lowerLegL = V(0.2f, -1f), upperLegR = V(0.3f, -1f), lowerLegR = V(0.3f, -1f) };

    /// <summary>Win, first variant: both arms up in a V (the clip bounces it).</summary>
    public static readonly Posture WinCheer = new() { name = "WinCheer", headNod = -10f,
        upperArmL = V(-0.6f, 0.8f), lowerArmL = V(-0.5f, 0.86f), upperArmR = V(0.6f, 0.8f), lowerArmR = V(0.5f, 0.86f),
        upperLegL = V(-0.15f, -1f), lowerLegL = V(-0.12f, -1f), upperLegR = V(0.15f, -1f), lowerLegR = V(0.12f, -1f) };

    public static readonly Posture WinCheerHigh = WinCheer with { name = "WinCheerHigh",
        upperArmL = V(-0.4f, 0.92f), lowerArmL = V(-0.25f, 0.97f), upperArmR = V(0.4f, 0.92f), lowerArmR = V(0.25f, 0.97f) };

    /// <summary>Win, second variant: a fist pump with the other hand on the hip.</summary>
    public static readonly Posture WinPump = new() { name = "WinPump", lean = -6f,
        upperArmL = V(-0.75f, -0.45f), lowerArmL = V(0.75f, -0.55f), upperArmR = V(0.9f, 0.1f), lowerArmR = V(0.05f, 1f),
        upperLegL = V(-0.2f, -1f), lowerLegL = V(-0.18f, -1f), upperLegR = V(0.2f, -1f), lowerLegR = V(0.18f, -1f) };

    public static readonly Posture WinPumpHigh = WinPump with { name = "WinPumpHigh", upperArmR = V(0.5f, 0.87f), lowerArmR = V(0.2f, 1f) };

    /// <summary>Fever mode: leaning into the speed, arms swept back.</summary>
    public static readonly Posture Fever = new() { name = "Fever", bend = 24f, headNod = -20f,
        upperArmL = V(-0.35f, -0.6f, -0.7f), lowerArmL = V(-0.3f, -0.4f, -0.85f), upperArmR = V(0.35f, -0.6f, -0.7f), lowerArmR = V(0.3f, -0.4f, -0.85f),
        upperLegL = V(-0.12f, -1f, 0.25f), lowerLegL = V(-0.1f, -1f, -0.2f), upperLegR = V(0.12f, -1f, -0.1f), lowerLegR = V(0.1f, -1f, -0.3f), drop = 0.04f };

    public static readonly Posture FeverLow = Fever with { name = "FeverLow", bend = 30f, drop = 0.07f };

    /// <summary>Walking frames (the obstacles): arms held out in front, legs swinging.</summary>
    public static readonly Posture WalkA = new() { name = "WalkA",
        upperArmL = V(-0.12f, 0.05f, 1f), lowerArmL = V(-0.1f, 0.05f, 1f), upperArmR = V(0.12f, 0.05f, 1f), lowerArmR = V(0.1f, 0.05f, 1f),
        upperLegL = V(-0.05f, -1f, 0.45f), lowerLegL = V(-0.05f, -1f, 0.2f), upperLegR = V(0.05f, -1f, -0.4f), lowerLegR = V(0.05f, -1f, -0.6f) };

    public static readonly Posture WalkB = WalkA.Mirrored("WalkB") with
    {
        upperArmL = V(-0.12f, 0.12f, 1f), lowerArmL = V(-0.1f, 0.12f, 1f), upperArmR = V(0.12f, 0.12f, 1f), lowerArmR = V(0.1f, 0.12f, 1f),
        upperLegL = V(-0.05f, -1f, -0.4f), lowerLegL = V(-0.05f, -1f, -0.6f), upperLegR = V(0.05f, -1f, 0.45f), lowerLegR = V(0.05f, -1f, 0.2f),
    };

    /// <summary>The obstacles' two idle looks mixed by "Blend": arms forward, and arms up to scare.</summary>
    public static readonly Posture ObstacleIdleA = WalkA with { name = "ObstacleIdleA",
        upperLegL = V(-0.1f, -1f), lowerLegL = V(-0.08f, -1f), upperLegR = V(0.1f, -1f), lowerLegR = V(0.08f, -1f) };

    public static readonly Posture ObstacleIdleB = ObstacleIdleA with { name = "ObstacleIdleB",
        upperArmL = V(-0.7f, 0.7f, 0.3f), lowerArmL = V(-0.2f, 1f, 0.4f), upperArmR = V(0.7f, 0.7f, 0.3f), lowerArmR = V(0.2f, 1f, 0.4f) };

    /// <summary>The state name of wall posture index i (0-based): "POS_01" for 0.</summary>
    public static string StateName(int index) => "POS_" + (index + 1).ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
}
