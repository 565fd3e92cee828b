using Jitter2.Collision;

namespace Keel;

/// <summary>Triggers never make contacts; their overlaps are found by the trigger pass after each step.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !BodyLink.IsTrigger(proxyA) && !BodyLink.IsTrigger(proxyB);
}
