namespace Quorvand.Engine.Net;

/// <summary>What the player says about itself. The user id is shown to others; the service never takes it as identity.</summary>
public sealed class AuthenticationValues
{
    public AuthenticationValues(string userId = "") => UserId = userId;

    public string UserId { get; set; }
}
