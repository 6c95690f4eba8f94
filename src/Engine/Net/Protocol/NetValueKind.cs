namespace Quorvand.Engine.Net.Protocol;

/// <summary>The typed values the room service carries. Nil clears a property.</summary>
public enum NetValueKind : byte
{
    Nil = 0,
    Bool = 1,
    Int = 2,
    Float = 3,
    Text = 4,
    /// <summary>A value of a type the service does not carry; always refused.</summary>
    Invalid = 255,
}
