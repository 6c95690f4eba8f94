using System.Numerics;

namespace Quorvand.Engine.Audio;

/// <summary>Where a sound or the listener is and which way it faces.</summary>
public readonly record struct Attributes3D(Vector3 Position, Vector3 Forward, Vector3 Up)
{
    public static Attributes3D Origin => new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
}
