namespace Quorvand.Game.Art;

/// <summary>The joints of the humanoid rig every figure shares.</summary>
public enum RigJoint
{
    Pelvis,
    Spine,
    Head,
    UpperArmL,
    LowerArmL,
    UpperArmR,
    LowerArmR,
    UpperLegL,
    LowerLegL,
    UpperLegR,
    LowerLegR,
}
