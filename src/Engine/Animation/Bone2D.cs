using System.Numerics;

namespace Quorvand.Engine.Animation;

/// <summary>
/// A bone of a 2D skeleton: its setup pose (relative to its parent, y up, degrees counter-clockwise)
/// and, at run time, its current local values and its world transform.
/// </summary>
public sealed class Bone2D
{
    public Bone2D(string name, int parent, float x, float y, float rotation = 0f, float scaleX = 1f, float scaleY = 1f)
    {
        this.name = name;
        this.parent = parent;
        setupX = x;
        setupY = y;
        setupRotation = rotation;
        setupScaleX = scaleX;
        setupScaleY = scaleY;
        SetToSetupPose();
    }

    public string name { get; }

    /// <summary>Index of the parent bone, −1 for the root; parents come before their children.</summary>
    public int parent { get; }

    public float setupX { get; }
    public float setupY { get; }
    public float setupRotation { get; }
    public float setupScaleX { get; }
    public float setupScaleY { get; }

    public float x, y, rotation, scaleX, scaleY;

    /// <summary>World transform as a 2×3 matrix: (a b) (c d) and translation (worldX, worldY).</summary>
    public float a, b, c, d, worldX, worldY;

    public void SetToSetupPose()
    {
        x = setupX;
        y = setupY;
        rotation = setupRotation;
        scaleX = setupScaleX;
        scaleY = setupScaleY;
    }

    public Vector2 LocalToWorld(Vector2 p) => new(a * p.X + b * p.Y + worldX, c * p.X + d * p.Y + worldY);

    internal Bone2D CopySetup() => new(name, parent, setupX, setupY, setupRotation, setupScaleX, setupScaleY);
}
