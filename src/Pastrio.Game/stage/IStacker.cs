/*
 * The contract between a donut and whatever holds it; a running jump rereads the holder's DonutRot
 * and DonutScale at each step, so a change in mid-air still shapes the landing.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Pastrio.Engine.Scene;

namespace Pastrio.Game.Stage;

/// <summary>Every donut holder: the plate and the take-out box.</summary>
public interface IStacker
{
    float RandomAlignRange { get; }
    int StackCount { get; }
    Transform transform { get; }
    Quaternion DonutRot { get; }
    /// <summary>
    /// Blended into the donut's localScale, so it counts relative to the donut's parent, not as a
    /// world size.
    /// </summary>
    Vector3 DonutScale { get; }
    bool CanReceive(Donut donut);
    bool CanSupply();
    bool IsDisp(Donut donut);
    Vector3 GetDonutPos(int stackID);
    Vector3 GetDonutPos(Donut donut);
    void SetDonut(Donut donut);
    void SetSelectActive(bool isActive);
    void Shake();
    /// <summary>
    /// On false the out donut may be null, so test the result before using it.
    /// </summary>
    bool TryPeekDonut([NotNullWhen(true)] out Donut? donut);
    bool TryGetPeekedDonut(Donut donut);
    bool TryGetDonut([NotNullWhen(true)] out Donut? donut);
    void DeleteOveredDonuts(int addCount);
    bool IsRelease();
    void TryRelease();
}
