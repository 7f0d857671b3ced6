namespace Furrow.Engine.Rendering;

/// <summary>The walking farmer's camera: closer and lower than a vehicle's, looking at head height.</summary>
public sealed class OnFootCamera : ChaseCamera
{
    public OnFootCamera()
    {
        distance = 3.6f;
        height = 2.1f;
        lookHeight = 1.5f;
        followRate = 7f;
        turnRate = 4f;
    }
}
