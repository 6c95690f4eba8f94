using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Rendering;

namespace Quorvand.Game.Art;

/// <summary>
/// The parts of a figure built by <see cref="CharacterFactory"/>: its look, proportions, joints,
/// animator, outline, shadow and cart, and the silhouette textures of its wall postures.
/// </summary>
public sealed class CharacterModel : GameBehaviour
{
    public CharacterLook look = CharacterLooks.Skins[0];
    public RigProportions proportions = RigProportions.From(CharacterLooks.Skins[0]);
    public Animator? animator;
    public Outline? outline;
    public GameObject? shadow;
    public GameObject? cart;
    public Transform? body;

    /// <summary>The joints in <see cref="RigJoint"/> order.</summary>
    public Transform[] joints = Array.Empty<Transform>();

    /// <summary>One silhouette per wall posture, made by <see cref="MakeSilhouettes"/>.</summary>
    public Texture2D[] poseTextures = Array.Empty<Texture2D>();

    public Transform Joint(RigJoint j) => joints[(int)j];

    /// <summary>Makes (once) and returns the silhouettes of every wall posture of this figure.</summary>
    public Texture2D[] MakeSilhouettes(int size = SilhouetteMaker.DEFAULT_SIZE)
    {
        if (poseTextures.Length == PostureLibrary.Wall.Length) return poseTextures;
        poseTextures = SilhouetteMaker.MakeAll(this, SilhouetteFrame.Standard, size, SilhouetteMaker.DEFAULT_EYE);
        return poseTextures;
    }
}
