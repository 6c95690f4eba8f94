using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Game.Art;

namespace Quorvand.Game.Content;

/// <summary>The road's figures: mummies, aliens, zombies and walking mummies, from the art kit's rig.</summary>
public sealed partial class RoadObjectArt
{
    /// <summary>The rig is about 1.6 units tall; on the road a figure stands a little lower than the runner.</summary>
    public const float FIGURE_SCALE = 0.18f;

    private static readonly CharacterLook WalkingMummy = CharacterLooks.Mummy with
    {
        name = "WalkingMummy",
        skin = new Engine.Math.Color(0.86f, 0.78f, 0.58f, 1f),
        shirt = new Engine.Math.Color(0.86f, 0.78f, 0.58f, 1f),
        pants = new Engine.Math.Color(0.78f, 0.7f, 0.5f, 1f),
        accessoryColor = new Engine.Math.Color(0.93f, 0.86f, 0.66f, 1f),
        height = 1.08f,
    };

    /// <summary>
    /// A figure under body with the kit's obstacle states (IDLE mixed by "Blend", DEATH, WALK).
    /// Standing figures face the runner; walkers face −x, and their walker mirrors them to face their way.
    /// </summary>
    public Animator? Figure(LevelElementEnum kind, Transform body, bool walks)
    {
        var look = kind switch
        {
            LevelElementEnum.ALIEN => CharacterLooks.Alien,
            LevelElementEnum.ZOMBIE => CharacterLooks.Zombie,
            LevelElementEnum.MUMMY_WALK => WalkingMummy,
            _ => CharacterLooks.Mummy,
        };
        var figure = CharacterFactory.BuildObstacle(look);
        var tr = figure.transform;
        tr.SetParent(body, false);
        tr.localScale = new Vector3(FIGURE_SCALE);
        tr.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, walks ? -MathF.PI / 2f : MathF.PI);
        return figure.GetComponent<Animator>();
    }
}
