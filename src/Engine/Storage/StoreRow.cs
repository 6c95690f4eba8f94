namespace Quorvand.Engine.Storage;

/// <summary>One saved key as the file holds it: the kind number and the raw value (null, long, double or text).</summary>
internal readonly record struct StoreRow(string Key, long Kind, object? Value);
