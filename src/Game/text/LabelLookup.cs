using Quorvand.Engine.Core;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Text;

/// <summary>Finding the label a localizing component writes to, treating a destroyed one as none.</summary>
internal static class LabelLookup
{
    public static bool IsMissing(ITextLabel? label) => label is null || (label is EngineObject o && !o);

    public static ITextLabel? Find(Component owner) => owner.GetComponent<ITextLabel>();
}
