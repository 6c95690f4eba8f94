using Quorvand.Game.Checks;

namespace Quorvand.Game.Tests.Checks;

/// <summary>
/// A short monkey sweep: one seed for each place a session can start, 20 seconds of random
/// presses, drags, keys and Escapes each. The long sweep is `bench monkey` (see the README).
/// </summary>
[Collection("Game")]
public class MonkeyTests
{
    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        for (var i = 0; i < MonkeyRun.Starts.Length; i++) seeds.Add(1000 + i);
        return seeds;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_play_from_every_start_raises_no_exception_and_breaks_no_saved_value(int seed)
    {
        var result = MonkeyRun.Play(seed, 60 * 20);
        Assert.False(result.Failed, $"monkey seed {seed} (replay: bench monkey 1 {60 * 20} {seed}): {result}");
        Assert.Equal(60 * 20, result.Frames);
        Assert.True(result.Gestures > 20, result.ToString());
    }

    [Fact]
    public void A_seed_replays_the_same_session()
    {
        var a = MonkeyRun.Play(77, 600);
        var b = MonkeyRun.Play(77, 600);
        Assert.Equal(a.ToString().Split(", slowest")[0], b.ToString().Split(", slowest")[0]);
    }
}
