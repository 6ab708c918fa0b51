namespace Pastrio.Game.Platform;

/// <summary>One reachability probe: done once it has an answer; <see cref="RoundTripMs"/> is the round trip in ms, −1 on failure.</summary>
public interface INetworkPing
{
    bool IsDone { get; }
    int RoundTripMs { get; }
    /// <summary>Why a finished probe failed, when known.</summary>
    string? Error => null;
}
