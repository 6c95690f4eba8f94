using System.Numerics;
using Quorvand.Engine.Core;

namespace Quorvand.Engine.UI;

/// <summary>One hit of a hit-test module: the element, who found it and how to rank it.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public BaseRaycaster? module;
    public float distance;
    public float index;
    public int depth;
    public int sortingLayer;
    public int sortingOrder;
    public Vector3 worldPosition;
    public Vector3 worldNormal;
    public Vector2 screenPosition;
    public int displayIndex;

    public readonly bool isValid => module is not null && gameObject is not null;

    public void Clear() => this = default;

    public override readonly string ToString() =>
        gameObject is null ? "RaycastResult(none)" : $"RaycastResult({gameObject.name}, depth {depth}, distance {distance})";
}
