using System.Numerics;

namespace Quorvand.Game.Art;

/// <summary>
/// A pose of the rig, told by where the limbs point: each segment's direction (arms in the chest's
/// space, legs in the hips' space; x to the figure's right, y up, z forward), how the spine leans
/// and bends (degrees), how far the hips sink (in units of a standard figure) and a roll of the whole
/// body. Seen from behind, a posture's outline is what the wall's hole shows.
/// </summary>
public sealed record Posture
{
    public static readonly Vector3 DOWN = -Vector3.UnitY;

    public string name { get; init; } = "";

    /// <summary>Sideways tilt of the spine; positive leans to the figure's right (+x).</summary>
    public float lean { get; init; }

    /// <summary>Forward bend of the spine; positive bends towards +z.</summary>
    public float bend { get; init; }

    /// <summary>Sideways tilt of the head; positive to the figure's right.</summary>
    public float headTilt { get; init; }

    /// <summary>Forward nod of the head.</summary>
    public float headNod { get; init; }

    /// <summary>How far the hips sink, in units of a standard figure.</summary>
    public float drop { get; init; }

    /// <summary>Roll of the whole body about the view axis; positive tips the top to the right.</summary>
    public float bodyRoll { get; init; }

    /// <summary>Forward pitch of the whole body (a dive forward is positive).</summary>
    public float bodyPitch { get; init; }

    public Vector3 upperArmL { get; init; } = new(-0.2f, -1f, 0f);
    public Vector3 lowerArmL { get; init; } = new(-0.15f, -1f, 0.1f);
    public Vector3 upperArmR { get; init; } = new(0.2f, -1f, 0f);
    public Vector3 lowerArmR { get; init; } = new(0.15f, -1f, 0.1f);
    public Vector3 upperLegL { get; init; } = new(-0.05f, -1f, 0f);
    public Vector3 lowerLegL { get; init; } = new(-0.02f, -1f, 0f);
    public Vector3 upperLegR { get; init; } = new(0.05f, -1f, 0f);
    public Vector3 lowerLegR { get; init; } = new(0.02f, -1f, 0f);

    /// <summary>The same posture with left and right swapped (a mirror image seen from behind).</summary>
    public Posture Mirrored(string mirroredName) => this with
    {
        name = mirroredName,
        lean = -lean,
        headTilt = -headTilt,
        bodyRoll = -bodyRoll,
        upperArmL = Flip(upperArmR),
        lowerArmL = Flip(lowerArmR),
        upperArmR = Flip(upperArmL),
        lowerArmR = Flip(lowerArmL),
        upperLegL = Flip(upperLegR),
        lowerLegL = Flip(lowerLegR),
        upperLegR = Flip(upperLegL),
        lowerLegR = Flip(lowerLegL),
    };

    /// <summary>Mixes two postures (t = 0 gives this one).</summary>
    public Posture Lerp(Posture other, float t) => this with
    {
        lean = Mix(lean, other.lean, t),
        bend = Mix(bend, other.bend, t),
        headTilt = Mix(headTilt, other.headTilt, t),
        headNod = Mix(headNod, other.headNod, t),
        drop = Mix(drop, other.drop, t),
        bodyRoll = Mix(bodyRoll, other.bodyRoll, t),
        bodyPitch = Mix(bodyPitch, other.bodyPitch, t),
        upperArmL = Vector3.Lerp(upperArmL, other.upperArmL, t),
        lowerArmL = Vector3.Lerp(lowerArmL, other.lowerArmL, t),
        upperArmR = Vector3.Lerp(upperArmR, other.upperArmR, t),
        lowerArmR = Vector3.Lerp(lowerArmR, other.lowerArmR, t),
        upperLegL = Vector3.Lerp(upperLegL, other.upperLegL, t),
        lowerLegL = Vector3.Lerp(lowerLegL, other.lowerLegL, t),
        upperLegR = Vector3.Lerp(upperLegR, other.upperLegR, t),
        lowerLegR = Vector3.Lerp(lowerLegR, other.lowerLegR, t),
    };

    public Vector3 Direction(RigJoint joint) => joint switch
    {
        RigJoint.UpperArmL => upperArmL,
        RigJoint.LowerArmL => lowerArmL,
        RigJoint.UpperArmR => upperArmR,
        RigJoint.LowerArmR => lowerArmR,
        RigJoint.UpperLegL => upperLegL,
        RigJoint.LowerLegL => lowerLegL,
        RigJoint.UpperLegR => upperLegR,
        RigJoint.LowerLegR => lowerLegR,
        _ => DOWN,
    };

    private static Vector3 Flip(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static float Mix(float a, float b, float t) => a + (b - a) * t;
}
