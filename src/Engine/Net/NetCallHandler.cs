namespace Quorvand.Engine.Net;

/// <summary>What a network view runs for a named call.</summary>
public delegate void NetCallHandler(in NetCall call);
