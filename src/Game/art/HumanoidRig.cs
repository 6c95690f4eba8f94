namespace Quorvand.Game.Art;

/// <summary>Names and parents of the rig's joints, and their paths from an animated model's root.</summary>
public static class HumanoidRig
{
    /// <summary>The object under the model root that holds the rig (the cart sits beside it).</summary>
    public const string BODY = "Body";

    public static readonly RigJoint[] Joints = Enum.GetValues<RigJoint>();

    public static string Name(RigJoint joint) => joint switch
    {
        RigJoint.UpperArmL => "UpperArm.L",
        RigJoint.LowerArmL => "LowerArm.L",
        RigJoint.UpperArmR => "UpperArm.R",
        RigJoint.LowerArmR => "LowerArm.R",
        RigJoint.UpperLegL => "UpperLeg.L",
        RigJoint.LowerLegL => "LowerLeg.L",
        RigJoint.UpperLegR => "UpperLeg.R",
        RigJoint.LowerLegR => "LowerLeg.R",
        _ => joint.ToString(),
    };

    /// <summary>The joint above, or null for the pelvis (whose parent is the body object).</summary>
    public static RigJoint? Parent(RigJoint joint) => joint switch
    {
        RigJoint.Pelvis => null,
        RigJoint.Spine or RigJoint.UpperLegL or RigJoint.UpperLegR => RigJoint.Pelvis,
        RigJoint.Head or RigJoint.UpperArmL or RigJoint.UpperArmR => RigJoint.Spine,
        RigJoint.LowerArmL => RigJoint.UpperArmL,
        RigJoint.LowerArmR => RigJoint.UpperArmR,
        RigJoint.LowerLegL => RigJoint.UpperLegL,
        _ => RigJoint.UpperLegR,
    };

    /// <summary>The path of a joint from the model root ("Body/Pelvis/Spine/UpperArm.L").</summary>
    public static string Path(RigJoint joint)
    {
        var p = Parent(joint);
        return p is null ? BODY + "/" + Name(joint) : Path(p.Value) + "/" + Name(joint);
    }
}
