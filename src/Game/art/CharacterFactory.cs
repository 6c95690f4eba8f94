/*
 * Turns a look into a scene object. Each public builder derives the rig's proportions from the
 * look, has Build assemble the hierarchy, then attaches the animator controller that suits a
 * runner or an obstacle. Build creates the joints first, because body, head and accessory parts
 * are all placed in joint space. Those parts are only collected in a PartSet, and they become
 * renderers when Finish merges them by joint and by glass or non-glass material. The cart and the
 * shadow skip that merge and become objects of their own under the root.
 */
using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Art;

/// <summary>
/// Builds figures on the shared rig: a rounded low-poly body in a look's colours and proportions,
/// a head accessory, an outline, a blob shadow and, for runners, a cart. The root holds the
/// <see cref="Animator"/> (joint paths start with "Body/") and the <see cref="CharacterModel"/>.
/// </summary>
public static class CharacterFactory
{
    /// <summary>A runner on its cart, with the runner's states.</summary>
    public static GameObject BuildRunner(CharacterLook look, bool withCart = true, string? name = null)
    {
        // The same proportions place the joints and shape the clips, so both must come from this
        // one value; clips made from another look's rig would not fit these limbs.
        var rig = RigProportions.From(look);
        var go = Build(look, rig, name ?? look.name, withCart);
        // Build has always set the animator by this point, which is why the null checks are
        // suppressed. The controller gets the look's name even when the caller gave the object a
        // different one.
        go.GetComponent<CharacterModel>()!.animator!.runtimeAnimatorController = RigClips.RunnerController(rig, look.name);
        return go;
    }

    /// <summary>A road obstacle figure (mummy, alien, zombie, walker) with idle, death and walk states.</summary>
    public static GameObject BuildObstacle(CharacterLook look, string? name = null)
    {
        var rig = RigProportions.From(look);
        var go = Build(look, rig, name ?? look.name, false);
        // Same steps as for a runner, but without a cart the body stays at height 0, so the root's
        // origin is at ground level under the feet.
        go.GetComponent<CharacterModel>()!.animator!.runtimeAnimatorController = RigClips.ObstacleController(rig, look.name);
        return go;
    }

    /// <summary>
    /// Creates the root, the body object, one transform per joint, the merged parts, the optional
    /// cart and the shadow, and records them on the CharacterModel. The controller is left to the
    /// caller, since it is all that differs between figures beyond the cart.
    /// </summary>
    private static GameObject Build(CharacterLook look, RigProportions rig, string name, bool withCart)
    {
        var root = new GameObject(name);
        var model = root.AddComponent<CharacterModel>();
        model.look = look;
        model.proportions = rig;
        var mats = new Materials(look);
        var body = new GameObject(HumanoidRig.BODY);
        body.transform.SetParent(root.transform, false);
        // With a cart the whole rig is lifted by the cart's floor height, 0.3, so the feet rest on
        // the floor. The root itself stays on the ground.
        body.transform.localPosition = new Vector3(0, withCart ? MeshKit.CART_TOP : 0f, 0);
        model.body = body.transform;
        var joints = new Transform[HumanoidRig.Joints.Length];
        foreach (var j in HumanoidRig.Joints)
        {
            var go = new GameObject(HumanoidRig.Name(j));
            // The parent is read from the array being filled, so Joints must list each parent
            // before its children; otherwise the slot is still null here. The pelvis has no parent
            // joint and hangs from the body object. Joint values double as array indexes.
            var parent = HumanoidRig.Parent(j) is { } p ? joints[(int)p] : body.transform;
            go.transform.SetParent(parent, false);
            go.transform.localPosition = rig.RestPosition(j);
            joints[(int)j] = go.transform;
        }
        model.joints = joints;
        // Add only gathers geometry; nothing is visible until Finish runs, so every body part must
        // be added before that call.
        var parts = new PartSet(mats);
        AddBodyParts(parts, joints, rig, look, mats);
        parts.Finish();
        if (withCart)
        {
            var cart = Part(root.transform, "Cart", MeshKit.Cart(look.cartColor), mats.VertexColored, Vector3.Zero);
            model.cart = cart.gameObject;
        }
        // The wider shadow covers the cart's footprint: 1.15 gives a quad 1.15 wide and 1.38 long,
        // against 0.8 by 0.96 for a figure on foot.
        model.shadow = Shadow(root.transform, withCart ? 1.15f : 0.8f);
        model.animator = root.AddComponent<Animator>();
        model.outline = root.AddComponent<Outline>();
        model.outline.OutlineWidth = look.outlineWidth;
        // The body and cart in one draw (and one outline pass), made once and shared by every copy.
        root.AddComponent<PartBatch>();
        return root;
    }

    /// <summary>
    /// Hangs the hips, torso, head and limbs on their joints. Limb segments run down the joint's
    /// own −y, so a part centred on a segment sits at minus half its length, and the same offsets
    /// serve left and right.
    /// </summary>
    private static void AddBodyParts(PartSet parts, Transform[] j, RigProportions rig, CharacterLook look, Materials m)
    {
        // The name is dropped here, because parts are merged and get no object of their own; it
        // only labels the call. The local function also hides the outer Part, which would create a
        // separate renderer.
        Transform Part(Transform parent, string name, Mesh mesh, Material mat, Vector3 localPosition) => parts.Add(parent, mesh, mat, localPosition);
        var hips = PrimitiveMeshes.RoundedBox(new Vector3(rig.hipHalfWidth * 2f + 0.14f, 0.2f, 0.22f), 0.08f, 2, "Hips");
        Part(j[(int)RigJoint.Pelvis], "Hips", hips, m.Pants, new Vector3(0, 0.0f, 0));
        var torsoSize = new Vector3(rig.shoulderHalfWidth * 2f + 0.04f, rig.torso * 0.95f, 0.25f);
        Part(j[(int)RigJoint.Spine], "Torso", PrimitiveMeshes.RoundedBox(torsoSize, 0.1f, 2, "Torso"), m.Shirt, new Vector3(0, rig.torso * 0.47f, 0));
        AddHead(parts, j[(int)RigJoint.Head], rig, look, m);
        foreach (var side in new[] { (RigJoint.UpperArmL, RigJoint.LowerArmL), (RigJoint.UpperArmR, RigJoint.LowerArmR) })
        {
            // One radius longer than the segment but still centred on it, so the sleeve overshoots
            // shoulder and elbow equally and covers the gap when the elbow bends.
            Part(j[(int)side.Item1], "Sleeve", Capsule(rig.armRadius * 1.15f, rig.upperArm + rig.armRadius), m.Shirt, new Vector3(0, -rig.upperArm * 0.5f, 0));
            Part(j[(int)side.Item2], "Forearm", Capsule(rig.armRadius, rig.lowerArm), m.Skin, new Vector3(0, -rig.lowerArm * 0.5f, 0));
            Part(j[(int)side.Item2], "Hand", PrimitiveMeshes.Sphere(rig.armRadius * 1.35f, 8, 6, "Hand"), m.Skin, new Vector3(0, -rig.lowerArm, 0));
        }
        foreach (var side in new[] { (RigJoint.UpperLegL, RigJoint.LowerLegL), (RigJoint.UpperLegR, RigJoint.LowerLegR) })
        {
            Part(j[(int)side.Item1], "Thigh", Capsule(rig.legRadius * 1.1f, rig.upperLeg + rig.legRadius), m.Pants, new Vector3(0, -rig.upperLeg * 0.5f, 0));
            Part(j[(int)side.Item2], "Shin", Capsule(rig.legRadius, rig.lowerLeg), m.Pants, new Vector3(0, -rig.lowerLeg * 0.5f, 0));
            var shoe = PrimitiveMeshes.RoundedBox(new Vector3(rig.legRadius * 2.1f, 0.08f, 0.22f), 0.04f, 2, "Shoe");
            // The shoe is 0.08 high and centred 0.02 above the shin's end, so its sole lies 0.02
            // below it. The 0.04 shift along z puts the toe at 0.15 and the heel at −0.07.
            Part(j[(int)side.Item2], "Shoe", shoe, m.Shoes, new Vector3(0, -rig.lowerLeg + 0.02f, 0.04f));
        }
    }

    private static void AddHead(PartSet parts, Transform head, RigProportions rig, CharacterLook look, Materials m)
    {
        Transform Part(Transform parent, string name, Mesh mesh, Material mat, Vector3 localPosition) => parts.Add(parent, mesh, mat, localPosition);
        var r = rig.headRadius;
        // The head joint is at the neck: the sphere is raised by its radius plus 0.03, and
        // everything on the head is placed relative to this centre and scaled by r, so it follows
        // headSize.
        var centre = new Vector3(0, r + 0.03f, 0);
        Part(head, "Face", PrimitiveMeshes.Sphere(r, 14, 10, "Head"), m.Skin, centre);
        // Hair is left out under a helmet or a bandage, which enclose the whole head.
        if (look.accessory != Accessory.Helmet && look.accessory != Accessory.Bandage)
        {
            var hair = new MeshBuilder();
            var hairRadii = look.longHair ? new Vector3(r * 1.08f, r * 1.05f, r * 1.06f) : new Vector3(r * 1.04f, r * 0.92f, r * 1.02f);
            PrimitiveMeshes.AddEllipsoid(hair, Vector3.Zero, hairRadii, 12, 8);
            // Pushed back by 0.2r so the face stays clear: short hair reaches 1.02r − 0.2r = 0.82r
            // forward, while the face sphere reaches r. Long hair mainly hangs lower, to −0.93r
            // instead of −0.8r.
            Part(head, "Hair", hair.ToMesh("Hair"), m.Hair, centre + new Vector3(0, r * 0.12f, -r * 0.2f));
        }
        foreach (var x in new[] { -0.36f, 0.36f })
            Part(head, "Eye", PrimitiveMeshes.Sphere(r * 0.13f, 8, 6, "Eye"), m.Eyes, centre + new Vector3(x * r, r * 0.1f, r * 0.92f));
        AddAccessory(parts, head, centre, r, look, m);
    }

    /// <summary>
    /// Adds the headgear in units of the head radius r around the head's centre c. Accessory.None
    /// matches no case and adds nothing.
    /// </summary>
    private static void AddAccessory(PartSet parts, Transform head, Vector3 c, float r, CharacterLook look, Materials m)
    {
        Transform Part(Transform parent, string name, Mesh mesh, Material mat, Vector3 localPosition) => parts.Add(parent, mesh, mat, localPosition);
        switch (look.accessory)
        {
            case Accessory.Cap:
                Part(head, "Cap", Ellipsoid(new Vector3(r * 1.08f, r * 0.6f, r * 1.08f)), m.Accessory, c + new Vector3(0, r * 0.45f, 0));
                Part(head, "Peak", PrimitiveMeshes.Box(new Vector3(r * 1.3f, 0.025f, r * 0.8f), "Peak"), m.Accessory, c + new Vector3(0, r * 0.45f, r * 0.95f));
                break;
            case Accessory.TopHat:
                Part(head, "Brim", PrimitiveMeshes.Cylinder(r * 1.35f, 0.03f, 20, true, "Brim"), m.Accessory, c + new Vector3(0, r * 0.8f, 0));
                // 1.3r tall and centred at 1.45r, so it spans 0.8r to 2.1r and starts exactly at
                // the brim's height.
                Part(head, "Crown", PrimitiveMeshes.Cylinder(r * 0.8f, r * 1.3f, 20, true, "TopHat"), m.Accessory, c + new Vector3(0, r * 1.45f, 0));
                break;
            case Accessory.ChefHat:
                Part(head, "Band", PrimitiveMeshes.Cylinder(r * 0.95f, r * 0.5f, 20, true, "ChefBand"), m.Accessory, c + new Vector3(0, r * 0.95f, 0));
                Part(head, "Puff", Ellipsoid(new Vector3(r * 1.25f, r * 0.75f, r * 1.25f)), m.Accessory, c + new Vector3(0, r * 1.6f, 0));
                break;
            case Accessory.Crown:
                var crown = new MeshBuilder();
                PrimitiveMeshes.AddCylinder(crown, Vector3.Zero, r * 0.75f, r * 0.3f, 16, true);
                for (var i = 0; i < 5; i++)
                {
                    // Five points 72° apart; the first has sin 0 and cos 1, so it faces +z, the
                    // front. They stand on a ring of 0.6r, inside the band's 0.75r.
                    var a = MathF.Tau * i / 5f;
                    PrimitiveMeshes.AddCone(crown, new Vector3(MathF.Sin(a) * r * 0.6f, r * 0.12f, MathF.Cos(a) * r * 0.6f), r * 0.2f, r * 0.45f, 8);
                }
                Part(head, "Crown", crown.ToMesh("Crown"), m.Accessory, c + new Vector3(0, r * 1.05f, 0));
                break;
            case Accessory.Headband:
                Part(head, "Band", PrimitiveMeshes.Torus(r * 1.0f, r * 0.12f, 24, 8, "Headband"), m.Accessory, c + new Vector3(0, r * 0.35f, 0));
                Part(head, "Knot", Ellipsoid(new Vector3(r * 0.35f, r * 0.2f, r * 0.5f)), m.Accessory, c + new Vector3(r * 0.3f, r * 0.3f, -r * 1.15f));
                break;
            case Accessory.Antennae:
                foreach (var x in new[] { -0.45f, 0.45f })
                {
                    // The angle has the opposite sign to x, which tilts each stalk outward. For x
                    // = 0.45 it is −0.27 radians, taking the stalk's top to about (0.70r, 1.73r),
                    // where the tip's sphere at (0.72r, 1.72r) covers it.
                    parts.Add(head, PrimitiveMeshes.Cylinder(0.02f, r * 0.9f, 6, true, "Stalk"), m.Accessory, c + new Vector3(x * r * 1.3f, r * 1.3f, 0),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -x * 0.6f));
                    Part(head, "Tip", PrimitiveMeshes.Sphere(r * 0.16f, 8, 6, "Tip"), m.Accessory, c + new Vector3(x * r * 1.6f, r * 1.72f, 0));
                }
                break;
            case Accessory.Helmet:
                // The only part using the Glass material, which makes PartSet keep it in a
                // separate transparent mesh so the face shows through.
                Part(head, "Helmet", PrimitiveMeshes.Sphere(r * 1.3f, 14, 10, "Helmet"), m.Glass, c);
                break;
            case Accessory.Bandage:
                Part(head, "Wrap", Ellipsoid(new Vector3(r * 1.04f, r * 1.04f, r * 1.04f)), m.Accessory, c);
                break;
            case Accessory.CatEars:
                foreach (var x in new[] { -0.55f, 0.55f })
                {
                    parts.Add(head, PrimitiveMeshes.Cone(r * 0.32f, r * 0.5f, 4, "Ear"), m.Accessory, c + new Vector3(x * r, r * 0.95f, -r * 0.1f),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -x * 0.5f));
                }
                break;
        }
    }

    private static GameObject Shadow(Transform root, float size)
    {
        // Unlit and transparent, so it cannot join the body's merged mesh and is built as a
        // separate object.
        var mat = new Material("Shadow")
        {
            mainTexture = TextureKit.ShadowBlob(),
            renderMode = SurfaceMode.Transparent,
            lit = false,
        };
        var t = Part(root, "Shadow", MeshKit.ShadowQuad(), mat, Vector3.Zero);
        t.localScale = new Vector3(size, 1f, size * 1.2f);
        return t.gameObject;
    }

    private static Transform Part(Transform parent, string name, Mesh mesh, Material mat, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go.transform;
    }

    /// <summary>
    /// The parts hung on each joint, merged into one mesh per joint and material kind with the
    /// colours in the vertices, so a figure costs a dozen draws instead of forty.
    /// </summary>
    private sealed class PartSet
    {
        private readonly Materials m_materials;
        private readonly Dictionary<(Transform joint, bool glass), MeshBuilder> m_builders = new();
        private readonly List<(Transform joint, bool glass)> m_order = new();

        public PartSet(Materials materials) => m_materials = materials;

        public Transform Add(Transform joint, Mesh mesh, Material mat, Vector3 localPosition, Quaternion? rotation = null)
        {
            // Glass is recognised by reference, so callers must pass this figure's own Materials
            // instance. From any other material only the colour is kept; its texture is not used.
            var glass = ReferenceEquals(mat, m_materials.Glass);
            if (!m_builders.TryGetValue((joint, glass), out var b))
            {
                b = new MeshBuilder();
                m_builders[(joint, glass)] = b;
                // Records first use, so Finish creates the meshes in a fixed order without relying
                // on the dictionary's enumeration order.
                m_order.Add((joint, glass));
            }
            // Set before Append so it applies to the vertices being added. Glass gets white
            // because its material already holds the tint and alpha.
            b.SetVertexColor(glass ? Color.white : mat.color);
            // Rotation comes first in the product, so a part turns about its own centre and is
            // then moved into place; swapped, it would swing around the joint.
            b.Append(mesh, Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(localPosition));
            return joint;
        }

        /// <summary>
        /// Turns each builder into one renderer under its joint, at zero offset because the
        /// vertices already hold the part offsets. Call it once, as a second call would add every
        /// mesh again.
        /// </summary>
        public void Finish()
        {
            foreach (var key in m_order)
            {
                var mesh = m_builders[key].ToMesh(key.joint.name);
                var mat = key.glass ? m_materials.Glass : m_materials.Body;
                CharacterFactory.Part(key.joint, key.glass ? "Glass" : "Skin", mesh, mat, Vector3.Zero);
            }
        }
    }

    /// <summary>
    /// The length is raised to at least the diameter, so a short, thick limb becomes a ball: radius
    /// 0.1 and length 0.15 give 0.2.
    /// </summary>
    private static Mesh Capsule(float radius, float length) =>
        PrimitiveMeshes.Capsule(radius, MathF.Max(length, radius * 2f), 10, 3, "Limb");

    private static Mesh Ellipsoid(Vector3 radii)
    {
        var b = new MeshBuilder();
        PrimitiveMeshes.AddEllipsoid(b, Vector3.Zero, radii, 12, 8);
        return b.ToMesh("Ellipsoid");
    }

    /// <summary>The look's materials, shared by the figure's parts.</summary>
    private sealed class Materials
    {
        public readonly Material Skin, Hair, Shirt, Pants, Shoes, Accessory, Eyes, Glass, VertexColored, Body;

        public Materials(CharacterLook look)
        {
            // The enum is written Art.Accessory because the Accessory field of this class hides
            // it. Looks without a bandage get a null texture.
            var bandage = look.accessory == Art.Accessory.Bandage ? TextureKit.Bandages() : null;
            Skin = Lit("Skin", look.skin, bandage);
            Hair = Lit("Hair", look.hair, bandage);
            Shirt = Lit("Shirt", look.shirt, bandage);
            Pants = Lit("Pants", look.pants, bandage);
            Shoes = Lit("Shoes", look.shoes, null);
            Accessory = Lit("Accessory", look.accessoryColor, bandage);
            Eyes = Lit("Eyes", new Color(0.08f, 0.08f, 0.12f), null);
            Glass = new Material("Glass") { color = new Color(look.accessoryColor.r, look.accessoryColor.g, look.accessoryColor.b, 0.35f), renderMode = SurfaceMode.Transparent };
            VertexColored = Lit("Cart", Color.white, null);
            // The merged body: colours are in the vertices; the mummy's wraps are the texture.
            Body = Lit(look.name, Color.white, bandage);
        }

        private static Material Lit(string name, Color c, Texture2D? tex) => new(name) { color = c, mainTexture = tex };
    }
}
