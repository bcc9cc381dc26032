using PungPile.Engine;

namespace PungPile.AdSim;

/// <summary>Delivers the SDK's queued callbacks from the engine's frame.</summary>
public sealed class SimAdDriver : Behaviour
{
    protected override void Update() => SimAdSdk.Pump(Time.UnscaledDeltaTime);
}
