/*
 * Checks how a Word run keeps track of its letters: laying out the word, collecting, showing
 * progress, drawing letters and winning. Controller builds a QZLevel in the wanted mode and
 * registers a FixedSpawner holding the word, which is the moment the letters are laid out. Tests
 * then call the letter methods directly, with m_words holding the letters and m_word marking which
 * places are filled.
 */
using Quorvand.Engine.Audio;
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Audio;
using Quorvand.Game.Content;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Content;

[Collection("Game")]
public class WordLetterTests
{
    /// <summary>
    /// The mode and the word must both be set before the spawner is registered, because registering
    /// reads the builder and splits its word.
    /// </summary>
    private static QZLevel Controller(string word, GameMode mode = GameMode.Word)
    {
        QZLevel.GameMode = mode;
        var b = LevelBuilder.NewTemplate("W");
        b.m_gameMode = mode;
        b.m_word = word;
        var level = new GameObject("Level").AddComponent<QZLevel>();
        level.SetLevelObjHandler(new FixedSpawner { Builder = b });
        return level;
    }

    /// <summary>
    /// Markup expected around a collected letter; Grey below is the same for one still missing.
    /// </summary>
    private static string Blue(string l) => $"<color=#0564ff>{l}</color>";

    private static string Grey(string l) => $"<color=#7f8082>{l}</color>";

    [Fact]
    public void Registering_the_spawner_lays_out_the_word_in_capitals_all_missing()
    {
        using var host = new HeadlessHost();
        var level = Controller("Cat");
        Assert.Equal(new[] { "C", "A", "T" }, level.m_words);
        Assert.Equal(new[] { false, false, false }, level.m_word);
        Assert.False(level.IsCompleteWord());
        Assert.Equal(Grey("C") + Grey("A") + Grey("T"), level.GetCompleteWord());
        // With nothing collected, the first open place decides what is still needed, and there is
        // no collected letter to return.
        Assert.Equal("C", level.GetCorrectLetterRemaining());
        Assert.Null(level.GetCollectedLetter());
    }

    [Fact]
    public void Collecting_takes_the_first_open_place_of_a_letter_and_a_letter_had_twice_still_counts()
    {
        using var host = new HeadlessHost();
        // This test counts sound instances, so the audio side is set up before any letter is
        // collected.
        AudioManager.Initialize();
        MusicManager.Initialize();
        var level = Controller("LEVEL");
        Assert.True(level.OnCollectLetter("E"));
        Assert.Equal(new[] { false, true, false, false, false }, level.m_word);
        Assert.True(level.OnCollectLetter("E"));
        Assert.Equal(new[] { false, true, false, true, false }, level.m_word);
        var sounds = AudioSystem.Studio.CountInstances(QZLevel.SND_GET_CHAR);
        // Both places for E, at indexes 1 and 3, are filled by now. A third E changes nothing but
        // is still accepted and plays the sound once more.
        Assert.True(level.OnCollectLetter("E"));
        Assert.Equal(new[] { false, true, false, true, false }, level.m_word);
        Assert.Equal(sounds + 1, AudioSystem.Studio.CountInstances(QZLevel.SND_GET_CHAR));
        Assert.False(level.OnCollectLetter("Q"));
        // Letters are compared by case, and the word is kept in capitals, so a small e is refused.
        Assert.False(level.OnCollectLetter("e"));
        Assert.Equal("L", level.GetCorrectLetterRemaining());
        Assert.Equal("E", level.GetCollectedLetter());
    }

    [Fact]
    public void The_word_line_shows_collected_letters_in_blue_and_complete_words_win()
    {
        using var host = new HeadlessHost();
        var level = Controller("CAT");
        level.OnCollectLetter("A");
        Assert.Equal(Grey("C") + Blue("A") + Grey("T"), level.GetCompleteWord());
        level.OnCollectLetter("T");
        level.OnCollectLetter("C");
        Assert.True(level.IsCompleteWord());
        Assert.Null(level.GetCorrectLetterRemaining());
        Assert.Equal(Blue("C") + Blue("A") + Blue("T"), level.GetCompleteWord());
        // Having every place filled is what the goal evaluation counts as a win, whatever the
        // order of collecting.
        Assert.Equal(MULTI_RESULT.WIN, level.EvaluateGoal(level.m_objHandler!.GetBuilder()!));
    }

    [Fact]
    public void Outside_Word_runs_nothing_is_collected_and_an_empty_word_is_complete_at_once()
    {
        using var host = new HeadlessHost();
        var normal = Controller("CAT", GameMode.Normal);
        Assert.False(normal.OnCollectLetter("C"));
        Assert.Null(normal.GetCompleteWord());
        Assert.False(normal.IsCompleteWord());
        // Whether a letter belongs to the word does not depend on the mode; only collecting, the
        // word line and completion do.
        Assert.True(normal.IsCorrectLetter("C"));
        Assert.Equal(MULTI_RESULT.INVALID, normal.EvaluateGoal(normal.m_objHandler!.GetBuilder()!));

        var empty = Controller("");
        // With no places there is none left open, so the word counts as complete, and every draw
        // has nothing to return.
        Assert.True(empty.IsCompleteWord());
        Assert.Null(empty.GetWrongLetter());
        Assert.Null(empty.GetCorrectLetter());
        Assert.Null(empty.GetCollectedLetter());
    }

    [Fact]
    public void Letter_draws_stay_in_or_out_of_the_word_as_asked()
    {
        using var host = new HeadlessHost();
        var level = Controller("STAR");
        level.OnCollectLetter("T");
        // The draws are random, so they are repeated to make a stray letter likely to show. T is
        // the only letter collected, so that draw has a single possible answer.
        for (var i = 0; i < 200; i++)
        {
            Assert.DoesNotContain(level.GetWrongLetter()!, "STAR");
            Assert.Contains(level.GetCorrectLetter()!, "STAR");
            Assert.Equal("T", level.GetCollectedLetter());
        }
        // A word that holds every letter has no wrong letter to show rather than searching forever.
        Assert.Null(Controller("THEQUICKBROWNFXJMPSVLAZYDG").GetWrongLetter());
    }
}
