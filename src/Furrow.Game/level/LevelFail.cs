using Furrow.Engine.Objects;
using Furrow.Engine.Physics;

namespace Furrow.Game.Level;

/// <summary>On a ground surface: counts cargo that falls onto it and reports every eighth drop as a failure.</summary>
public sealed class LevelFail : Component
{
    /// <summary>Nothing to do per frame: kept off the frame-step list.</summary>
    protected override bool TakesFrameCalls => false;

    private static readonly HashSet<string> Surfaces = ["ground", "road", "offroad_area", "mountains"];

    public int count;

    protected override void OnCollisionEnter(Contact other)
    {
        if (!Surfaces.Contains(SceneObject.Tag)) return;
        if ((other.BodyObject ?? other.Object).Tag != "TransportItem") return;
        Engine.Log.Info("Item");
        bool eighth = count >= 7;
        count++;
        if (eighth)
        {
            count = 0;
            UIScript.instance?.FailFunction();
        }
    }
}
