using System.Numerics;

namespace Quorvand.Game.Art;

/// <summary>
/// Where the joints of a figure sit (in their parent's space) and how long its segments are, from a
/// look's factors. The figure faces +z with its feet at the origin of its "Body" object; its right
/// hand is at +x. Limbs hang along −y at rest.
/// </summary>
public sealed record RigProportions
{
    public float upperArm { get; init; }
    public float lowerArm { get; init; }
    public float upperLeg { get; init; }
    public float lowerLeg { get; init; }
    public float torso { get; init; }
    public float headRadius { get; init; }
    public float shoulderHalfWidth { get; init; }
    public float hipHalfWidth { get; init; }
    public float armRadius { get; init; }
    public float legRadius { get; init; }
    public float pelvisHeight { get; init; }

    public static RigProportions From(CharacterLook look)
    {
        var h = look.height;
        var w = look.width;
        var t = look.limbThickness;
        return new RigProportions
        {
            upperArm = 0.27f * h,
            lowerArm = 0.25f * h,
            upperLeg = 0.40f * h,
            lowerLeg = 0.38f * h,
            torso = 0.46f * h,
            headRadius = 0.145f * look.headSize,
            shoulderHalfWidth = 0.2f * w,
            hipHalfWidth = 0.085f * w,
            armRadius = 0.05f * t,
            legRadius = 0.065f * t,
            pelvisHeight = 0.80f * h,
        };
    }

    /// <summary>The rest position of a joint in its parent's space.</summary>
    public Vector3 RestPosition(RigJoint joint) => joint switch
    {
        RigJoint.Pelvis => new Vector3(0, pelvisHeight, 0),
        RigJoint.Spine => new Vector3(0, 0.06f, 0),
        RigJoint.Head => new Vector3(0, torso + 0.02f, 0),
        RigJoint.UpperArmL => new Vector3(-shoulderHalfWidth, torso - 0.06f, 0),
        RigJoint.UpperArmR => new Vector3(shoulderHalfWidth, torso - 0.06f, 0),
        RigJoint.LowerArmL or RigJoint.LowerArmR => new Vector3(0, -upperArm, 0),
        RigJoint.UpperLegL => new Vector3(-hipHalfWidth, -0.02f, 0),
        RigJoint.UpperLegR => new Vector3(hipHalfWidth, -0.02f, 0),
        _ => new Vector3(0, -upperLeg, 0),
    };
}
