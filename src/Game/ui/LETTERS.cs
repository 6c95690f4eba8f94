namespace Quorvand.Game.Ui;

/// <summary>The letters a Word wall can show, in alphabetical order.</summary>
public enum LETTERS
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    COUNT,
}
