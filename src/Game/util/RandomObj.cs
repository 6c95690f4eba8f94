using Quorvand.Engine.Core;

namespace Quorvand.Game.Util;

/// <summary>Shows one child, chosen at random, each time it becomes active.</summary>
public sealed class RandomObj : GameBehaviour
{
    protected override void OnEnable()
    {
        var tr = transform;
        if (tr.childCount == 0) return;
        var pick = GameRandom.Range(0, tr.childCount);
        for (var i = 0; i < tr.childCount; i++) tr.GetChild(i).gameObject.SetActive(i == pick);
    }
}
