using Furrow.Engine.Objects;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Flow;

/// <summary>On the dimming overlay that covers the farmer climbing in: its animation event hands over to the vehicle.</summary>
public sealed class BlackPanel : Component
{
    public void CallEnterFunction() => TractorEntry.instance?.Step2();
}
