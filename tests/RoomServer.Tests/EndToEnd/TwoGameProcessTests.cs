/*
 * Starts two copies of the game as separate processes and checks that they end up as opponents in
 * one room, either through a server started here or through the embedded service. Each process
 * plays a fixed number of frames, writes its view of the match to a JSON file and exits. The test
 * waits for both exits before it reads the files and compares the two views.
 */
using Quorvand.RoomServer.Tests.Support;

namespace Quorvand.RoomServer.Tests.EndToEnd;

/// <summary>Two real game processes, headless and playing by themselves, meet in one room of the real service.</summary>
public sealed class TwoGameProcessTests
{
    [Theory]
    [InlineData("server")]
    [InlineData("embedded")]
    public async Task Two_headless_games_take_the_two_seats_of_one_room(string service)
    {
        await using var setup = await ServiceSetup.StartAsync(ServiceSetup.MEMORY);
        var dir = Path.Combine(Path.GetTempPath(), "quorvand-e2e-" + Guid.NewGuid().ToString("N")[..8]);
        // Both processes get this same dictionary, so they agree on one port, and a free one keeps
        // them clear of other services on the machine.
        var env = new Dictionary<string, string> { ["QUORVAND_ROOM_PORT"] = RedisProcess.FreePort().ToString() };
        string[] Args(string who, int frames)
        {
            var args = new List<string>
            {
                "--headless", "--autoplay", "--seed", who == "a" ? "1" : "2", "--frames", frames.ToString(),
                "--data-dir", Path.Combine(dir, who), "--match-seat", Path.Combine(dir, who + ".json"),
            };
            // Without this argument, as in the "embedded" case, the games have to find each other
            // without being told an address.
            if (service == "server") args.AddRange(new[] { "--server", setup.Nodes[0].Address.ToString() });
            return args.ToArray();
        }
        try
        {
            // The first one runs longer: with the embedded service it may be the one holding the node.
            using var a = GameProcess.Start(env, Args("a", 600));
            using var b = GameProcess.Start(env, Args("b", 360));
            var (codeB, outB) = b.Wait(TimeSpan.FromSeconds(60));
            var (codeA, outA) = a.Wait(TimeSpan.FromSeconds(60));
            // The process output is the failure message, as it is the only trace of what went
            // wrong inside the game.
            Assert.True(codeA == 0, outA);
            Assert.True(codeB == 0, outB);

            var seatA = GameProcess.ReadJson(Path.Combine(dir, "a.json"));
            var seatB = GameProcess.ReadJson(Path.Combine(dir, "b.json"));
            Assert.Equal("", seatA.GetProperty("failure").GetString());
            Assert.Equal("", seatB.GetProperty("failure").GetString());
            Assert.NotNull(seatA.GetProperty("room").GetString());
            Assert.Equal(seatA.GetProperty("room").GetString(), seatB.GetProperty("room").GetString());
            // Either process may come first, so the actor numbers are sorted before they are
            // compared.
            Assert.Equal(new[] { 1, 2 }, new[] { seatA.GetProperty("actor").GetInt32(), seatB.GetProperty("actor").GetInt32() }.Order());
            Assert.NotEqual(seatA.GetProperty("master").GetBoolean(), seatB.GetProperty("master").GetBoolean());
            // Each view is checked against the other: the one non-local player in a's file must
            // carry the actor number b reports for itself, and the reverse.
            foreach (var (seat, other) in new[] { (seatA, seatB), (seatB, seatA) })
            {
                var players = seat.GetProperty("players").EnumerateArray().ToArray();
                Assert.Equal(2, players.Length);
                var opponent = players.Single(p => !p.GetProperty("local").GetBoolean());
                Assert.Equal(other.GetProperty("actor").GetInt32(), opponent.GetProperty("actor").GetInt32());
                // The score each brought into the room is there for the other.
                Assert.Equal(0, opponent.GetProperty("score").GetInt32());
            }
        }
        finally
        {
            // A file still in use, or a folder never made, must not hide the result of the test.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
