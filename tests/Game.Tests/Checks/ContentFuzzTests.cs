using Quorvand.Game.Checks;

namespace Quorvand.Game.Tests.Checks;

/// <summary>
/// A short fuzz of the shipped content: damaged copies of every kind of file go through the tag
/// parser and the loaders. The long run is `bench fuzz` (see the README).
/// </summary>
[Collection("Game")]
public class ContentFuzzTests
{
    [Fact]
    public void Damaged_content_never_throws_never_stalls_and_every_error_names_its_file_and_line()
    {
        var result = ContentFuzzer.Run(firstSeed: 1, count: 400);
        Assert.False(result.Failed, string.Join("\n", result.Faults) + "\n(replay one: bench fuzz 1 SEED)");
        Assert.Equal(400, result.Cases);
        Assert.True(result.LoaderCases > 200 && result.ParserCases > 50, result.ToString());
        Assert.Equal(ContentMutator.Kinds.Length, result.ByKind.Count);
    }

    [Fact]
    public void Every_damage_changes_a_shipped_file_and_a_seed_always_makes_the_same_one()
    {
        var text = File.ReadAllText(Path.Combine(Engine.Resources.PackagedResources.DataRoot, "Levels/Normal/01.txt"));
        foreach (var kind in ContentMutator.Kinds)
        {
            var (a, _) = ContentMutator.Mutate(text, new Random(5), kind);
            var (b, _) = ContentMutator.Mutate(text, new Random(5), kind);
            Assert.Equal(a, b);
            Assert.NotEqual(text, a);
        }
    }
}
