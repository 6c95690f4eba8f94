namespace Quorvand.Game.Run;

/// <summary>In Word runs a letter on the fitting panel decides: one of the word's passes and is collected.</summary>
public sealed partial class Player
{
    partial void CheckWordLetter(string letter, ref bool fits)
    {
        var level = QZLevel.GetLevel();
        if (level == null) return;
        fits = level.IsCorrectLetter(letter);
        if (fits) level.OnCollectLetter(letter);
    }
}
