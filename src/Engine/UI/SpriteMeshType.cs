/*
 * Mesh kind passed to Sprite.Create; the whole-texture overload passes FullRect.
 */
namespace Quorvand.Engine.UI;

public enum SpriteMeshType
{
    FullRect = 0,
    Tight = 1,
}
