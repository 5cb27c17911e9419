namespace Casino.Tests;

/// <summary>Addresses on a closed loopback port: a request to them fails at once and never leaves this machine.</summary>
public static class ClosedPort
{
    public const string Base = "http://127.0.0.1:9/";
    public const string Tracker = "http://127.0.0.1:9";
}
