using System.Globalization;
using Quorvand.Engine.Storage;

// Writes to a store file as fast as it can, printing the number of each round once its writes
// have returned. The crash test kills this process in the middle and checks every printed round.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreWriter STORE_FILE [ROUNDS]");
    return 2;
}
var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1_000_000;
using var store = SqliteKeyValueStore.Open(args[0]);
if (!store.IsPersistent)
{
    Console.Error.WriteLine($"{args[0]} could not be opened as a store");
    return 3;
}
for (var i = 0; i < rounds; i++)
{
    var ok = store.SetInt($"int{i}", i)
        && store.SetString($"text{i}", $"value {i}")
        && store.SetFloat($"float{i}", i + 0.5f)
        && store.SetInt("COUNTER", i);
    if (!ok)
    {
        Console.Error.WriteLine($"round {i} failed");
        return 4;
    }
    try
    {
        Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    }
    catch (IOException)
    {
        return 0; // the reader went away
    }
}
return 0;
