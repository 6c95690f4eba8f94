namespace Quorvand.Game.Util;

/// <summary>Its object becomes the parent of singletons created on demand.</summary>
public sealed class SingletonHolder : Singleton<SingletonHolder>;
