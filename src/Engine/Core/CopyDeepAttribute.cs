namespace Quorvand.Engine.Core;

/// <summary>Marks a plain data class that Instantiate copies along with the component holding it.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class CopyDeepAttribute : Attribute;
