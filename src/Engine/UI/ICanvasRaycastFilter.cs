using System.Numerics;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.UI;

/// <summary>A component that can refuse touches for its object and everything below it.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
