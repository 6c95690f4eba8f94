namespace Quorvand.Game.Run;

/// <summary>The letters a Word run can put on a wall panel.</summary>
#pragma warning disable IDE1006 // the name other code knows
public enum LETTERS
#pragma warning restore IDE1006
{
    A = 0, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
}
