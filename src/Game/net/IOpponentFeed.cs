using Quorvand.Engine.Net.Protocol;

namespace Quorvand.Game.Net;

/// <summary>Where the opponent's reports go: a message name and its arguments, as they came. False when refused.</summary>
public interface IOpponentFeed
{
    bool Receive(string method, IReadOnlyList<NetValue> args);
}
