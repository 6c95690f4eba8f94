using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;

namespace Quorvand.Game.Art;

/// <summary>
/// Turns postures into clips of joint rotations for a figure's proportions, and builds the
/// controllers: the runner's (POS_01.., IDLE, DEATH and WIN with two variants each chosen by
/// "Blend", FEVERMODE) and the obstacles' (IDLE mixed by "Blend", DEATH, WALK).
/// </summary>
public static class RigClips
{
    public const string IDLE = "IDLE";
    public const string DEATH = "DEATH";
    public const string WIN = "WIN";
    public const string FEVERMODE = "FEVERMODE";
    public const string WALK = "WALK";
    public const string BLEND = "Blend";

    /// <summary>The rotation that turns direction a into direction b (along the shorter way).</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            // Opposite: turn through the side (about z), which reads well for limbs raised overhead.
            var axis = MathF.Abs(a.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
            return Quaternion.CreateFromAxisAngle(axis, MathF.PI);
        }
        var c = Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.CreateFromAxisAngle(c, MathF.Acos(dot));
    }

    /// <summary>The local rotation of every joint and the pelvis position for a posture.</summary>
    public static void Solve(Posture p, RigProportions rig, Span<Quaternion> rotations, out Vector3 pelvisPosition)
    {
        var deg = MathF.PI / 180f;
        rotations[(int)RigJoint.Pelvis] = Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -p.bodyRoll * deg), Quaternion.CreateFromAxisAngle(Vector3.UnitX, p.bodyPitch * deg));
        rotations[(int)RigJoint.Spine] = Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -p.lean * deg), Quaternion.CreateFromAxisAngle(Vector3.UnitX, p.bend * deg));
        rotations[(int)RigJoint.Head] = Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -p.headTilt * deg), Quaternion.CreateFromAxisAngle(Vector3.UnitX, p.headNod * deg));
        Limb(p, RigJoint.UpperArmL, RigJoint.LowerArmL, rotations);
        Limb(p, RigJoint.UpperArmR, RigJoint.LowerArmR, rotations);
        Limb(p, RigJoint.UpperLegL, RigJoint.LowerLegL, rotations);
        Limb(p, RigJoint.UpperLegR, RigJoint.LowerLegR, rotations);
        var heightFactor = rig.pelvisHeight / 0.8f;
        pelvisPosition = rig.RestPosition(RigJoint.Pelvis) - new Vector3(0, p.drop * heightFactor, 0);
    }

    private static void Limb(Posture p, RigJoint upper, RigJoint lower, Span<Quaternion> rotations)
    {
        var up = FromTo(Posture.DOWN, p.Direction(upper));
        rotations[(int)upper] = up;
        rotations[(int)lower] = Quaternion.Normalize(Quaternion.Inverse(up) * FromTo(Posture.DOWN, p.Direction(lower)));
    }

    /// <summary>Adds the keys of a posture at a time.</summary>
    public static AnimationClip AddPose(AnimationClip clip, float time, Posture p, RigProportions rig, float lift = 0f)
    {
        Span<Quaternion> rot = stackalloc Quaternion[HumanoidRig.Joints.Length];
        Solve(p, rig, rot, out var pelvis);
        foreach (var j in HumanoidRig.Joints) clip.Rotation(HumanoidRig.Path(j), time, rot[(int)j]);
        clip.Position(HumanoidRig.Path(RigJoint.Pelvis), time, pelvis + new Vector3(0, lift, 0));
        return clip;
    }

    /// <summary>A clip that holds one posture.</summary>
    public static AnimationClip Hold(string name, Posture p, RigProportions rig)
    {
        var clip = new AnimationClip(name, loop: true) { length = 1f };
        return AddPose(clip, 0f, p, rig);
    }

    /// <summary>A looping clip through the given postures, evenly spaced, ending where it began.</summary>
    public static AnimationClip Cycle(string name, float seconds, RigProportions rig, params (Posture pose, float lift)[] poses)
    {
        var clip = new AnimationClip(name, loop: true);
        for (var i = 0; i <= poses.Length; i++)
        {
            var (pose, lift) = poses[i % poses.Length];
            AddPose(clip, seconds * i / poses.Length, pose, rig, lift);
        }
        clip.length = seconds;
        return clip;
    }

    /// <summary>The runner's controller: the wall postures, idle, death, win and fever mode.</summary>
    public static AnimatorController RunnerController(RigProportions rig, string name = "Runner")
    {
        var c = new AnimatorController(name) { defaultState = IDLE };
        c.AddParameter(BLEND);
        c.AddState(IDLE, Cycle("Idle", 2.4f, rig, (PostureLibrary.Idle, 0f), (PostureLibrary.IdleBreath, 0.005f)));
        for (var i = 0; i < PostureLibrary.Wall.Length; i++)
            c.AddState(PostureLibrary.StateName(i), Hold(PostureLibrary.Wall[i].name, PostureLibrary.Wall[i], rig));
        c.AddState(DEATH, new BlendTree1D("Death", BLEND, BlendTreeMode.Nearest)
            .Add(0f, Once("DeathBack", PostureLibrary.DeathBack, rig))
            .Add(1f, Once("DeathSide", PostureLibrary.DeathSide, rig)));
        c.AddState(WIN, new BlendTree1D("Win", BLEND, BlendTreeMode.Nearest)
            .Add(0f, Cycle("WinCheer", 0.6f, rig, (PostureLibrary.WinCheer, 0f), (PostureLibrary.WinCheerHigh, 0.08f)))
            .Add(1f, Cycle("WinPump", 0.7f, rig, (PostureLibrary.WinPump, 0f), (PostureLibrary.WinPumpHigh, 0.03f))));
        c.AddState(FEVERMODE, Cycle("Fever", 0.5f, rig, (PostureLibrary.Fever, 0f), (PostureLibrary.FeverLow, 0f)));
        return c;
    }

    /// <summary>The road obstacles' controller: idle (two looks mixed by "Blend"), death, walk.</summary>
    public static AnimatorController ObstacleController(RigProportions rig, string name = "Obstacle")
    {
        var c = new AnimatorController(name) { defaultState = IDLE };
        c.AddParameter(BLEND);
        c.AddState(IDLE, new BlendTree1D("ObstacleIdle", BLEND)
            .Add(0f, Cycle("ObstacleIdleA", 1.6f, rig, (PostureLibrary.ObstacleIdleA, 0f), (PostureLibrary.ObstacleIdleA with { bend = 6f }, 0f)))
            .Add(1f, Cycle("ObstacleIdleB", 1.6f, rig, (PostureLibrary.ObstacleIdleB, 0f), (PostureLibrary.ObstacleIdleB with { lean = 8f }, 0.02f))));
        c.AddState(DEATH, Once("ObstacleDeath", PostureLibrary.DeathBack, rig));
        c.AddState(WALK, Cycle("Walk", 0.9f, rig, (PostureLibrary.WalkA, 0f), (PostureLibrary.WalkB, 0f)));
        return c;
    }

    /// <summary>Poses a model's rig at once (no animator), as the posture holds it.</summary>
    public static void ApplyPose(Transform modelRoot, Posture p, RigProportions rig)
    {
        Span<Quaternion> rot = stackalloc Quaternion[HumanoidRig.Joints.Length];
        Solve(p, rig, rot, out var pelvis);
        foreach (var j in HumanoidRig.Joints)
        {
            var t = modelRoot.Find(HumanoidRig.Path(j));
            if (t is null) continue;
            t.localRotation = rot[(int)j];
            if (j == RigJoint.Pelvis) t.localPosition = pelvis;
        }
    }

    private static AnimationClip Once(string name, Posture p, RigProportions rig)
    {
        var clip = new AnimationClip(name, loop: false) { length = 1f };
        return AddPose(clip, 0f, p, rig);
    }
}
