namespace Quorvand.Engine.Storage;

/// <summary>The kind a key was last written as. The numbers are what the store file keeps.</summary>
public enum StoreValueKind
{
    None = 0,
    Int = 1,
    Float = 2,
    Text = 3,
}
