/*
 * Single replaces the loaded scenes, while Additive keeps them loaded.
 */
namespace Quorvand.Engine.Core;

public enum LoadSceneMode
{
    Single,
    Additive,
}
