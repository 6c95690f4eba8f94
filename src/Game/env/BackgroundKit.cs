using System.Numerics;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Env;

/// <summary>
/// The meshes, textures and materials of the background worlds for one sphere size. Both roads of
/// a match and every later run share them, so a scene load builds none of them again.
/// </summary>
internal sealed class BackgroundKit
{
    public readonly float Radius;
    public readonly float RoadHalfWidth;
    public readonly WorldLook[] Looks;
    public readonly Mesh Ground;
    public readonly Material[] GroundMaterials;
    public readonly Material[] PropMaterials;
    public readonly Material[] GlowMaterials;
    public readonly Mesh[] Scenery;
    public readonly Material[] SceneryMaterials;
    private readonly Dictionary<(int world, PropKind kind), (Mesh body, Mesh? glow)> m_props = new();

    public BackgroundKit(float radius, float roadHalfWidth, Vector3 cameraInSphere)
    {
        Radius = radius;
        RoadHalfWidth = roadHalfWidth;
        Looks = WorldLooks.Create();
        Ground = GroundBuilder.BuildMesh(radius);
        GroundMaterials = new Material[Looks.Length];
        PropMaterials = new Material[Looks.Length];
        GlowMaterials = new Material[Looks.Length];
        Scenery = new Mesh[Looks.Length];
        SceneryMaterials = new Material[Looks.Length];
        for (var i = 0; i < Looks.Length; i++)
        {
            var look = Looks[i];
            GroundMaterials[i] = new Material(look.Name + " ground")
            {
                mainTexture = GroundBuilder.BuildTexture(look, radius, roadHalfWidth),
                colorGroup = LookGroups.GROUND,
            };
            PropMaterials[i] = new Material(look.Name + " props") { colorGroup = LookGroups.PROPS };
            GlowMaterials[i] = new Material(look.Name + " glow") { lit = false };
            var scenery = new EnvMeshBuilder();
            SceneryBuilder.Build(look, radius, cameraInSphere, scenery, i * 101 + 7);
            Scenery[i] = scenery.Build(look.Name + " scenery");
            // Unlit and unfogged: the world's look sets its colour each frame from the ambient and the fog.
            SceneryMaterials[i] = new Material(look.Name + " scenery") { lit = false, receivesFog = false, doubleSided = true };
        }
    }

    public (Mesh body, Mesh? glow) Prop(int world, PropKind kind)
    {
        if (m_props.TryGetValue((world, kind), out var meshes)) return meshes;
        var body = new EnvMeshBuilder();
        var glow = new EnvMeshBuilder();
        PropBuilder.Build(kind, Looks[world], body, glow);
        meshes = (body.Build(kind.ToString()), glow.VertexCount > 0 ? glow.Build(kind + " glow") : null);
        m_props[(world, kind)] = meshes;
        return meshes;
    }
}
