/*
 * Runs one room node from the command-line settings until it shuts down, returning 0 after a
 * normal end or help, 2 for arguments that do not parse and 1 for an InvalidOperationException or
 * IOException.
 */
using Quorvand.RoomServer.Hosting;

RoomServerSettings settings;
try
{
    settings = RoomServerSettings.Parse(args);
}
catch (FormatException ex)
{
    Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine(RoomServerSettings.HELP);
    return 2;
}
if (settings.Help)
{
    Console.WriteLine(RoomServerSettings.HELP);
    return 0;
}
try
{
    await using var node = await RoomNode.StartAsync(settings);
    await node.WaitForShutdownAsync();
    return 0;
}
catch (Exception ex) when (ex is InvalidOperationException or IOException)
{
    Console.Error.WriteLine($"The room service could not start: {ex.Message}");
    return 1;
}
