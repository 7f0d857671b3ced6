/*
 * Eases an object's scale toward one of three sizes chosen by its distance to a centre object, and
 * toward zero beyond the last band. OnEnabled arms the automatic move when the saved unlock value
 * equals this object's level. Each moveauto call then slides contant, relying on the distance
 * OnFrame last stored.
 */
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Game.State;

namespace Furrow.Game.Level;

/// <summary>Grows and shrinks its object by its distance to a centre object, in three bands.</summary>
public sealed class DistanceFinder : Component
{
    public int level_no = 1;
    public int selected_no;
    public float distance;
    public SceneObject centre;
    public float max1, max2, max3;
    public Vector3 zoomValue1, zoomValue2, zoomValue3;
    public float speed;
    public float movingSpeed;
    public bool is_move;
    public float minivaluetomovingstop = 10f;
    public SceneObject? contant;
    public SceneObject? lastleftpostion;
    public bool is_used_ownspeed;

    protected override void OnEnabled()
    {
        selected_no = SavedValues.Of(Engine).Get(SaveKeys.UnlockLevels);
        if (selected_no == level_no)
        {
            is_move = true;
            // Higher levels slide faster: level 5 gives 0.05, level 20 gives 0.2.
            if (!is_used_ownspeed) movingSpeed = selected_no / 100f;
        }
    }

    protected override void OnFrame()
    {
        distance = Vector3.Distance(Transform.Position, centre.Transform.Position);
        if (distance == 0f) return;
        Vector3 target;
        // The first limit that fits wins, so max1 to max3 must ascend for each band to be
        // reachable.
        if (distance <= max1) target = zoomValue1;
        else if (distance <= max2) target = zoomValue2;
        else if (distance <= max3) target = zoomValue3;
        else
        {
            if (Transform.LocalScale == Vector3.Zero) return;
            target = Vector3.Zero;
        }
        // The clamp keeps a long frame from overshooting; 0.02 s at speed 5 closes a tenth of the
        // gap.
        float t = Math.Clamp(Engine.Clock.DeltaTime * speed, 0f, 1f);
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, target, t);
    }

    /// <summary>One step of the automatic move (a scene may bind it).</summary>
    public void moveauto()
    {
        if (!is_move || level_no != selected_no || contant is null || lastleftpostion is null) return;
        // Needs an earlier OnFrame: distance starts at 0, under the default stop of 10, which ends
        // the move.
        if (distance < minivaluetomovingstop)
        {
            is_move = false;
            return;
        }
        float t = Math.Clamp(Engine.Clock.DeltaTime * movingSpeed, 0f, 1f);
        contant.Transform.Position = Vector3.Lerp(contant.Transform.Position, lastleftpostion.Transform.Position, t);
    }

    public void dragautomove() { }
}
