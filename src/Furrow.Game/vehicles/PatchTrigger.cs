using Furrow.Engine.Animation;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Vehicles;

/// <summary>
/// One patch of a field: the first implement to pass over it works it (ploughed, seeded, sprayed or harvested
/// look, which comes up out of the soil over a moment) and counts it; its volume then switches off, so it is never
/// counted twice.
/// </summary>
public sealed class PatchTrigger : Component
{
    /// <summary>Nothing to do per frame: kept off the frame-step list.</summary>
    protected override bool TakesFrameCalls => false;

    public const string Plougher = ImplementTags.Plougher;
    public const string Seeder = ImplementTags.Seeder;
    public const string Sprayer = ImplementTags.Sprayer;
    public const string Harvester = ImplementTags.Harvester;
    public const int GrowingChildren = 4;

    protected override void OnTriggerEnter(Contact other)
    {
        switch (other.Tag)
        {
            case Plougher:
                Work();
                break;
            case Seeder:
                Work();
                Transform.EulerAngles = new System.Numerics.Vector3(0f, 90f, 0f);
                WorkedLook().Material = Manager.instance!.SeederMat;
                break;
            case Sprayer:
            case Harvester:
                Work();
                for (int i = 0; i < GrowingChildren; i++) SceneObject.GetChild(i).GetComponent<ScaleTween>()!.Enabled = true;
                break;
            default:
                return;
        }
        Manager.instance!.PatchWorked();
    }

    /// <summary>The volume goes off and the worked look (the patch's mesh, hidden until now) shows, coming up out of the soil.</summary>
    private void Work()
    {
        GetComponent<BoxCollider>()!.Enabled = false;
        WorkedLook().Enabled = true;
        if (GetComponent<ScaleTween>() is { } rise) rise.Enabled = true;
    }

    private MeshRenderer WorkedLook() => GetComponent<MeshRenderer>()!;
}
